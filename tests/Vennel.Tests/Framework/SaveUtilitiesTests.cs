/*
 * Checks the JSON writer and the text scrambler used for saves. The writer is held to exact
 * strings, then to a round trip through a separate JSON parser. The scrambler is run over
 * printable ASCII, the same range the round-trip test requires of the writer's output, and then
 * through a UTF-8 encode and decode.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quoril;

namespace Vennel.Tests.Framework;

public class SaveUtilitiesTests
{
    public static TheoryData<object?, string> WriterCases() => new()
    {
        { new OrderedDictionary<string, object?> { ["k"] = "a", ["n"] = 3 }, "{\"k\":\"a\",\"n\":3}" },
        { new List<List<int>> { new() { 1, -1 }, new() { 0, 2 } }, "[[1,-1],[0,2]]" },
        { new OrderedDictionary<string, object?> { ["z"] = true, ["a"] = false, ["m"] = new List<object?>() }, "{\"z\":true,\"a\":false,\"m\":[]}" },
        { new OrderedDictionary<string, object?>(), "{}" },
        { new Dictionary<string, object?> { ["inner"] = new OrderedDictionary<string, object?> { ["x"] = -7L } }, "{\"inner\":{\"x\":-7}}" },
        { new object?[] { 'c', "q\"b\\s", null, 1.5 }, "[\"c\",\"q\\\"b\\\\s\",null,1.5]" },
        { "tab\tline\ncr\rnul\u0001", "\"tab\\tline\\ncr\\rnul\\u0001\"" },
        { "é\u2028😀", "\"\\u00e9\\u2028\\ud83d\\ude00\"" },
        { new int[] { int.MinValue, int.MaxValue }, "[-2147483648,2147483647]" },
        { new object?[] { DayOfWeek.Tuesday, (byte)7, 2.5f }, "[2,7,2.5]" },
    };

    [Theory]
    [MemberData(nameof(WriterCases))]
    public void Writer_output_is_exact(object? value, string expected)
    {
        Assert.Equal(expected, Utilities.ConvertToJsonString(value, false));
    }

    [Fact]
    public void Quote_escapes_turn_every_emitted_quote_into_an_escaped_quote()
    {
        // Passing true puts a backslash before each quote the writer emits, so the result can sit
        // inside another quoted string.
        var map = new OrderedDictionary<string, object?> { ["k"] = "a", ["n"] = 3 };
        Assert.Equal("{\\\"k\\\":\\\"a\\\",\\\"n\\\":3}", Utilities.ConvertToJsonString(map, true));
    }

    [Fact]
    public void Writer_output_reads_back_to_the_same_text_for_every_utf16_unit()
    {
        var all = new StringBuilder(65536);
        for (var c = 0; c <= 0xFFFF; c++)
        {
            // A lone surrogate is not valid text and could not round-trip, so the loop skips that
            // range; the emoji appended afterwards covers a proper pair.
            if (c is < 0xD800 or > 0xDFFF)
            {
                all.Append((char)c);
            }
        }

        all.Append("😀");
        var text = all.ToString();
        var json = Utilities.ConvertToJsonString(new OrderedDictionary<string, object?> { ["s"] = text }, false);

        Assert.All(json, c => Assert.InRange(c, ' ', '~'));
        Assert.Equal(text, JsonNode.Parse(json)!["s"]!.GetValue<string>());
    }

    [Fact]
    public void Scramble_key_keeps_every_emitted_unit_clear_of_surrogates_and_the_byte_order_mark()
    {
        for (var c = (char)0x20; c <= '~'; c++)
        {
            var scrambled = Utilities.EncryptDecrypt(c.ToString(), SaveManager.Key)[0];
            Assert.False(char.IsSurrogate(scrambled), $"U+{(int)c:X4} scrambles to a surrogate");
            Assert.NotEqual('\uFEFF', scrambled);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"picture_infos\":[],\"currency_amount\":100}")]
    [InlineData("plain ASCII ~!@#$%^&*()_+")]
    public void Scrambling_twice_gives_the_text_back_and_survives_utf8_storage(string text)
    {
        var scrambled = Utilities.EncryptDecrypt(text, SaveManager.Key);
        // The second constructor argument makes the encoding throw on invalid text, so a lone
        // surrogate produced by scrambling fails here instead of quietly becoming U+FFFD.
        var stored = new UTF8Encoding(false, true).GetString(new UTF8Encoding(false, true).GetBytes(scrambled));

        Assert.Equal(text, Utilities.EncryptDecrypt(stored, SaveManager.Key));
        Assert.True(text.Length == 0 || scrambled != text);
    }
}
