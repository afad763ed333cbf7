using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

public sealed class SafeTextTests
{
    public static TheoryData<string, string> Lines => new()
    {
        { "1.0.0", "1.0.0" },
        { "1.0\nERROR [forged] the save was deleted", "1.0?ERROR [forged] the save was deleted" },
        { "a\r\nb\tc", "a??b?c" },
        { "\u001b[2J\u001b]0;title\u0007x", "?[2J?]0;title?x" },
        { "nul\0here\u007f\u0085", "nul?here??" },
        { "abc\u202Etxt.exe\u2066\u2069\u200F\u061C", "abc?txt.exe????" },
        { "line\u2028sep", "line?sep" },
        { "lone \uD800 half", "lone \uFFFD half" },
        { "pair \uD83C\uDFA8 kept", "pair \uD83C\uDFA8 kept" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Outside_text_becomes_one_printable_line(string text, string expected) => Assert.Equal(expected, SafeText.Line(text));

    [Fact]
    public void A_flood_is_cut_to_the_cap_without_splitting_a_character()
    {
        Assert.Equal(new string('x', SafeText.MaxLength) + "…", SafeText.Line(new string('x', 900_000)));
        var emoji = new string('y', SafeText.MaxLength - 1) + "\uD83C\uDFA8tail";
        Assert.Equal(new string('y', SafeText.MaxLength - 1) + "\uD83C\uDFA8…", SafeText.Line(emoji));
    }

    public static TheoryData<string, string> Urls => new()
    {
        { "https://db.example/Settings.json", "https://db.example/Settings.json" },
        { "https://alice:s3cret@db.example:8443/x.json", "https://db.example:8443/x.json" },
        { "https://db.example/Settings.json?auth=TOKEN123&print=pretty", "https://db.example/Settings.json?auth=...&print=..." },
        { "http://h/p#frag-secret", "http://h/p" },
        { "not a url?token=TOKEN123", "not a url?..." },
        { "weird://user:pw@host/x?k=TOKEN123", "weird://host/x?k=..." },
        { "//user:pw@host/x", "//host/x" },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Urls_are_shown_without_user_information_or_query_values(string url, string expected) => Assert.Equal(expected, SafeText.Url(url));

    [Fact]
    public void No_log_entry_can_start_a_line_of_its_own_or_carry_escapes()
    {
        using var capture = Log.Capture();
        Log.Info("[Test] value 1.0\nERROR [forged] the save was deleted\u001b[31m");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal("[Test] value 1.0\n    ERROR [forged] the save was deleted?[31m", entry.Message);
        Assert.All(entry.ToString().Split('\n').Skip(1), line => Assert.StartsWith("    ", line, StringComparison.Ordinal));
    }
}
