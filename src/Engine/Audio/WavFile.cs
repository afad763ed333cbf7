/*
 * Converts between WAVE bytes and AudioClip. Load checks the file's length, reads it and hands the
 * bytes to Decode, which walks the chunks, keeps the latest format fields and returns a clip at
 * the first data chunk. Failures that Decode finds, and I/O or access errors in Load, come back as
 * null with a reason in error. Encode goes the other way, writing a fixed 44-byte header and then
 * the samples. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Text;
using VennelEngine.Platform;

namespace VennelEngine.Audio;

/// <summary>Reads and writes RIFF WAVE files of 16-bit PCM, the one format the game ships its sounds in.</summary>
public static class WavFile
{
    /// <summary>Larger files are refused before they are read: no shipped sound comes near it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Decodes a WAVE file; null with a reason when it is not 16-bit PCM mono or stereo, or is cut short.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> file, out string? error)
    {
        error = null;
        // The RIFF header takes 12 bytes: the tag, a four-byte size that is not compared with the
        // real length, and the form type.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return null;
        }

        int channels = 0, rate = 0, bits = 0, format = 0;
        var offset = 12;
        // Each chunk needs an 8-byte header, so up to 7 stray bytes at the end finish the walk
        // without an error.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // The comparison is unsigned and comes before the casts to int, so a size above
            // int.MaxValue is refused here instead of turning negative. The loop condition keeps
            // the right side at zero or more.
            if (size > (uint)(file.Length - body))
            {
                error = "a chunk runs past the end of the file";
                return null;
            }

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = "the format chunk is too short";
                    return null;
                }

                // Offsets 8 to 13, the byte rate and block alignment, are skipped because the
                // frame size is worked out from the channels instead.
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to precede the data; otherwise these fields are still 0 and
                // the file is refused here.
                if (format != 1 || bits != 16 || channels is not (1 or 2) || rate <= 0)
                {
                    error = $"format {format}, {bits} bits, {channels} channels at {rate} Hz; only 16-bit PCM mono or stereo is played";
                    return null;
                }

                var frameBytes = 2 * channels;
                // AudioClip throws on a partial frame, so leftover bytes are dropped: 10 bytes of
                // stereo have 4-byte frames, 10 % 4 = 2, and 8 are kept.
                var usable = chunk.Length - chunk.Length % frameBytes;
                return new AudioClip(name, rate, channels, chunk[..usable].ToArray());
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        error = format == 0 ? "no format chunk" : "no data chunk";
        return null;
    }

    /// <summary>Reads a WAVE file from disk; null with a reason when it cannot be read or decoded.</summary>
    public static AudioClip? Load(string path, out string? error)
    {
        try
        {
            // A missing file throws FileNotFoundException here, an IOException that the catch
            // below turns into a reason.
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                error = $"{length} bytes, over the {MaxBytes} byte limit";
                return null;
            }

            return Decode(Path.GetFileNameWithoutExtension(path), BoundedFile.ReadAllBytes(path, (int)MaxBytes), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = SafeText.Message(e);
            return null;
        }
    }

    /// <summary>The WAVE file of 16-bit samples (interleaved when stereo).</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        // The sample count already covers both channels, so it is not multiplied by channels: 100
        // stereo frames are 200 samples and 400 bytes.
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, so 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        }

        return file;
    }
}
