using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quoril;

/// <summary>
/// A growable character buffer for the JSON writer. Save files are mostly long runs of small integers, so those
/// are written digit by digit without going through the general formatter.
/// </summary>
internal sealed class JsonTextBuffer(int capacity) : IDisposable
{
    // Pooled: a save of many pictures runs to megabytes, and a fresh large array per save costs a full collection.
    private char[] chars = ArrayPool<char>.Shared.Rent(Math.Max(capacity, 16));
    private int length;

    public void Append(char c)
    {
        if (length == chars.Length)
        {
            Grow(1);
        }

        chars[length++] = c;
    }

    public void Append(string s)
    {
        if (chars.Length - length < s.Length)
        {
            Grow(s.Length);
        }

        s.CopyTo(0, chars, length, s.Length);
        length += s.Length;
    }

    public void Append(int value)
    {
        if (chars.Length - length < 11)
        {
            Grow(11);
        }

        if ((uint)value < 10)
        {
            chars[length++] = (char)('0' + value);
        }
        else if (value == -1)
        {
            chars[length++] = '-';
            chars[length++] = '1';
        }
        else
        {
            value.TryFormat(chars.AsSpan(length), out var written, default, CultureInfo.InvariantCulture);
            length += written;
        }
    }

    /// <summary>A list of integers as a JSON array.</summary>
    public void AppendArray(List<int> list)
    {
        var span = CollectionsMarshal.AsSpan(list);

        // "[", "]" and at most 11 characters and a comma per value.
        if (chars.Length - length < span.Length * 12 + 2)
        {
            Grow(span.Length * 12 + 2);
        }

        var buffer = chars;
        var at = length;
        buffer[at++] = '[';
        for (var i = 0; i < span.Length; i++)
        {
            if (i > 0)
            {
                buffer[at++] = ',';
            }

            var value = span[i];
            if ((uint)value < 10)
            {
                buffer[at++] = (char)('0' + value);
            }
            else if (value == -1)
            {
                buffer[at++] = '-';
                buffer[at++] = '1';
            }
            else
            {
                value.TryFormat(buffer.AsSpan(at), out var written, default, CultureInfo.InvariantCulture);
                at += written;
            }
        }

        buffer[at++] = ']';
        length = at;
    }

    /// <summary>The text written so far, valid until the next append or disposal.</summary>
    public Span<char> Chars => chars.AsSpan(0, length);

    public override string ToString() => new(chars, 0, length);

    public void Dispose()
    {
        ArrayPool<char>.Shared.Return(chars);
        chars = [];
        length = 0;
    }

    private void Grow(int needed)
    {
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(chars.Length * 2, length + needed));
        chars.AsSpan(0, length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(chars);
        chars = bigger;
    }
}
