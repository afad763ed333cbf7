/*
 * Checks that a picture file can be opened by reading its beginning and that the rest is fetched
 * when needed. Files are written to a temporary folder, opened through TextResource and wrapped in
 * a PictureInformation, which is compared with one built from the whole text. The last test
 * removes the file between those two reads to see how the late failure is reported.
 */
using System.Text;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

public sealed class TextResourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each case gets its own folder, made by
    /// the constructor and deleted by Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vennel-tests", Guid.NewGuid().ToString("N"));

    public TextResourceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string, bool> Files() => new()
    {
        // A grid large enough that only the head is read at first.
        { "1\nbig\nFalse,0\nFalse,0\n64,64\n" + Grid(64), "big", false },
        { "1\r\nbig_crlf\r\nFalse,0\r\nFalse,0\r\n64,64\r\n" + Grid(64).Replace("\n", "\r\n", StringComparison.Ordinal), "big_crlf", false },
        { "\uFEFF1\nbom\nFalse,0\nFalse,0\n1,1\n0\n1,1,1", "bom", true },
        { "1\n" + new string('x', 3000) + "\nFalse,0\nFalse,0\n1,1\n0\n1,1,1", new string('x', 3000), true },
        { "1\nlast", "last", true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Opening_reads_the_head_and_the_record_matches_one_built_from_the_whole_text(string contents, string id, bool wholeAtOnce)
    {
        var path = Path.Combine(folder, "p.csv");
        // The encoding adds no byte order mark of its own, so the only one on disk is the one the
        // third row carries in its contents.
        File.WriteAllText(path, contents, new UTF8Encoding(false));

        var resource = TextResource.Open(path);
        var lazy = new PictureInformation(resource);
        var eager = new PictureInformation(contents.TrimStart('\uFEFF'));

        Assert.Equal(wholeAtOnce, resource.IsTextLoaded);
        Assert.Equal(id, lazy.Id);
        // Asked again after Id was read: showing a name must not pull in a large grid.
        // FileContents on the next line needs the whole text.
        Assert.Equal(wholeAtOnce, resource.IsTextLoaded);
        Assert.Equal(eager.FileContents, lazy.FileContents);
        Assert.Equal(eager.ColorNumbers, lazy.ColorNumbers);
        Assert.Equal(eager.IsFileLoaded, lazy.IsFileLoaded);
    }

    [Fact]
    public void A_file_gone_before_its_full_read_is_logged_and_reads_as_a_malformed_picture()
    {
        var path = Path.Combine(folder, "gone.csv");
        File.WriteAllText(path, "1\ngone\nFalse,0\nFalse,0\n64,64\n" + Grid(64));
        var info = new PictureInformation(TextResource.Open(path));
        Assert.Equal("gone", info.Id);
        File.Delete(path);
        using var log = Log.Capture();

        // The size is not available from the head that was read, so this forces the full read. It
        // fails without throwing and gives 0 cells.
        Assert.Equal(0, info.XCells);

        // Collection demands exactly these two errors in this order: the failed read, then the
        // parser finding no lines.
        Assert.Collection(
            log.Errors,
            e => Assert.StartsWith("[Catalogue] Could not read the picture file " + path + ": ", e, StringComparison.Ordinal),
            e => Assert.Equal("[PictureInformation] ParsePictureFile: Malformed file contents, there are no lines in the file.", e));
        Assert.Equal("gone", info.Id);
    }

    /// <summary>
    /// Grid(64) gives 64 rows of 128 characters, line breaks included, so 8192 before the closing
    /// colour line.
    /// </summary>
    private static string Grid(int size)
    {
        var sb = new StringBuilder();
        for (var y = 0; y < size; y++)
        {
            sb.Append(string.Join(',', Enumerable.Repeat("0", size))).Append('\n');
        }

        return sb.Append("0.5,0.5,0.5").ToString();
    }
}
