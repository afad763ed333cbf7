using System.Text;
using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vennel-atomic-").FullName;

    public static TheoryData<string, string> Texts => new()
    {
        { "empty", string.Empty },
        { "plain", "{\"picture_infos\":[]}" },
        { "accents and emoji", "Café 🎨 ünïcödé" },

        // The text is encoded in chunks of 32,768 characters: a pair split by a chunk's end, and several chunks.
        { "pair across a chunk's end", new string('a', 32767) + "🎨" + new string('b', 10) },
        { "several chunks", string.Concat(Enumerable.Repeat("é0🎨1", 40000)) },
    };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_is_written_as_utf8_without_a_byte_order_mark_and_reads_back_the_same(string name, string text)
    {
        var path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, "old contents");

        AtomicFile.WriteAllText(path, text.AsSpan());

        Assert.Equal(new UTF8Encoding(false).GetBytes(text), File.ReadAllBytes(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
