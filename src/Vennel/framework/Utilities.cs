using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quoril;

/// <summary>The save store's JSON writer and text scramble.</summary>
public static class Utilities
{
    [ThreadStatic]
    private static int lastLength;

    /// <summary>
    /// Converts maps, lists, texts, flags and numbers to compact JSON (no white space). Map entries keep the map's
    /// own order. Text is written in ASCII only: everything outside printable ASCII is a \u escape, so the output
    /// is a small known alphabet that the scramble key can be checked against.
    /// With <paramref name="addQuoteEscapes"/> every quote the writer emits becomes \" for embedding in a JSON string.
    /// </summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        using var buffer = ConvertToJsonBuffer(data, addQuoteEscapes);
        return buffer.ToString();
    }

    /// <summary>The same text left in a pooled buffer, for writing straight to a file; the caller disposes it.</summary>
    internal static JsonTextBuffer ConvertToJsonBuffer(object? data, bool addQuoteEscapes)
    {
        // Saves repeat with similar sizes: starting at the last size spares the buffer's growth copies.
        var buffer = new JsonTextBuffer(Math.Max(lastLength, 4096));
        Append(buffer, data, addQuoteEscapes ? "\\\"" : "\"");
        lastLength = buffer.Chars.Length;
        return buffer;
    }

    /// <summary>XORs every 16-bit unit with the key; applying it twice gives the text back.</summary>
    public static string EncryptDecrypt(string inText, char key)
    {
        ArgumentNullException.ThrowIfNull(inText);
        return string.Create(inText.Length, (inText, key), static (span, state) =>
        {
            var (text, k) = state;
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)(text[i] ^ k);
            }
        });
    }

    /// <summary>The scramble in place.</summary>
    internal static void EncryptDecrypt(Span<char> text, char key)
    {
        for (var i = 0; i < text.Length; i++)
        {
            text[i] = (char)(text[i] ^ key);
        }
    }

    private static void Append(JsonTextBuffer sb, object? value, string quote)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                AppendString(sb, s, quote);
                break;
            case char c:
                AppendString(sb, c.ToString(), quote);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case int i:
                sb.Append(i);
                break;
            case JsonNode node:
                // Parsed data written back as it was read (a saved record carried through a run untouched).
                var json = node.ToJsonString();
                sb.Append(quote == "\"" ? json : json.Replace("\"", quote, StringComparison.Ordinal));
                break;
            case List<int> intList:
                sb.AppendArray(intList);
                break;
            case IReadOnlyList<int> ints:
                AppendInts(sb, ints);
                break;
            case IDictionary map:
                AppendMap(sb, map, quote);
                break;
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                AppendPairs(sb, pairs, quote);
                break;
            case IEnumerable list:
                sb.Append('[');
                var first = true;
                foreach (var item in list)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }

                    first = false;
                    Append(sb, item, quote);
                }

                sb.Append(']');
                break;
            case Enum e:
                // Its number: the name would be a bare word, which is not JSON.
                sb.Append(e.ToString("D"));
                break;
            case IFormattable formattable:
                sb.Append(formattable.ToString(null, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
            default:
                sb.Append(value.ToString() ?? string.Empty);
                break;
        }
    }

    private static void AppendInts(JsonTextBuffer sb, IReadOnlyList<int> ints)
    {
        sb.Append('[');
        for (var i = 0; i < ints.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(ints[i]);
        }

        sb.Append(']');
    }

    private static void AppendMap(JsonTextBuffer sb, IDictionary map, string quote)
    {
        sb.Append('{');
        var first = true;
        var e = map.GetEnumerator();
        while (e.MoveNext())
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            AppendString(sb, Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? string.Empty, quote);
            sb.Append(':');
            Append(sb, e.Value, quote);
        }

        sb.Append('}');
    }

    private static void AppendPairs(JsonTextBuffer sb, IEnumerable<KeyValuePair<string, object?>> pairs, string quote)
    {
        sb.Append('{');
        var first = true;
        foreach (var (key, item) in pairs)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            AppendString(sb, key, quote);
            sb.Append(':');
            Append(sb, item, quote);
        }

        sb.Append('}');
    }

    private static void AppendString(JsonTextBuffer sb, string s, string quote)
    {
        sb.Append(quote);
        foreach (var c in s)
        {
            switch (c)
            {
                case '"':
                    sb.Append('\\');
                    sb.Append(quote);
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                default:
                    if (c < ' ' || c > '~')
                    {
                        sb.Append("\\u");
                        sb.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append(quote);
    }
}
