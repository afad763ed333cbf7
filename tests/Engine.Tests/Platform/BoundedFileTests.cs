using Vennel.Tests.Shared;
using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vennel-tests", Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(folder);

    [Theory]
    [MemberData(nameof(NonRegularFiles.Kinds), MemberType = typeof(NonRegularFiles))]
    public void Special_files_are_refused_before_they_are_opened(string kind)
    {
        var path = Path.Combine(folder, kind);
        NonRegularFiles.Make(kind, path);

        Assert.NotEqual(FileKind.Regular, BoundedFile.KindOf(path));
        var refused = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        Assert.Contains("not a regular file", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Kinds_name_what_the_path_is()
    {
        var file = Path.Combine(folder, "a.txt");
        File.WriteAllText(file, "x");
        var link = Path.Combine(folder, "link.txt");
        File.CreateSymbolicLink(link, file);
        var fifo = Path.Combine(folder, "pipe");
        NonRegularFiles.MakeFifo(fifo);

        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(file));
        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(link));
        Assert.Equal(FileKind.Directory, BoundedFile.KindOf(folder));
        Assert.Equal(FileKind.Pipe, BoundedFile.KindOf(fifo));
        Assert.Equal(FileKind.Device, BoundedFile.KindOf("/dev/zero"));
        Assert.Equal(FileKind.Missing, BoundedFile.KindOf(Path.Combine(folder, "none")));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(folder, "none"), 10));
        Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(folder, 10));
    }

    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(100_000, 99_999, false)]
    [InlineData(100_000, 100_000, true)]
    public void Reads_up_to_the_cap_and_refuses_a_byte_more(int size, int cap, bool accepted)
    {
        var path = Path.Combine(folder, "data.bin");
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        if (accepted)
        {
            Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, cap));
        }
        else
        {
            Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, cap));
        }
    }

    [Fact]
    public void An_endless_stream_is_cut_at_the_cap_whatever_length_it_claims()
    {
        using var endless = new EndlessStream();

        Assert.Throws<FileRefusedException>(() => BoundedFile.ReadToEnd(endless, [1, 2, 3], 1000));
        Assert.InRange(endless.Delivered, 1, 1001);
    }

    [Fact]
    public void Text_drops_a_byte_order_mark_and_keeps_the_rest()
    {
        var path = Path.Combine(folder, "t.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i', 0xFF]);

        Assert.Equal("hi\uFFFD", BoundedFile.ReadAllText(path, 100));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A device that reports no length and never ends, like /dev/zero.</summary>
    private sealed class EndlessStream : Stream
    {
        public long Delivered { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => Delivered; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Clear(buffer, offset, count);
            Delivered += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
