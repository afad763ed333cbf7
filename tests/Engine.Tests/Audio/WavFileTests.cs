/*
 * Checks WavFile by encoding samples and decoding them again, either untouched or after altering
 * the bytes. The altered files depend on the layout Encode writes: the format fields come first
 * and the data chunk's header starts at byte 36.
 */
using System.Text;
using VennelEngine.Audio;

namespace VennelEngine.Tests.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Encoded_samples_decode_to_the_same_clip(int channels)
    {
        // Eight samples divide evenly into one or two channels, and both ends of the 16-bit range
        // are included.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, -7, 42];
        var clip = WavFile.Decode("tone", WavFile.Encode(samples, 22050, channels), out var error);

        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal((22050, channels, samples.Length / channels), (clip.SampleRate, clip.Channels, clip.Frames));
        Assert.Equal(samples.Length * 2, clip.Data.Length);
        Assert.Equal(-1000, BitConverter.ToInt16(clip.Data[4..6]));
        Assert.Equal(samples.Length / channels / 22050.0, clip.DurationSeconds, 9);
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped_with_their_padding()
    {
        var plain = WavFile.Encode([1, 2, 3, 4], 8000, 1);
        // The chunk declares 3 bytes, and the final 0 is the padding that RIFF adds after an odd
        // length. A decoder that skipped only 3 would look for the next chunk one byte early.
        var list = Encoding.ASCII.GetBytes("LIST").Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 9, 9, 9, 0 });
        var file = plain[..36].Concat(list).Concat(plain[36..]).ToArray();

        var clip = WavFile.Decode("padded", file, out var error);

        Assert.Null(error);
        Assert.Equal(4, clip!.Frames);
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        var good = WavFile.Encode([1, 2, 3, 4], 8000, 1);
        var eightBit = (byte[])good.Clone();
        // Byte 34 is the low byte of the bits-per-sample field; byte 20, changed below, is the
        // format code, where 3 means floating point.
        eightBit[34] = 8;
        var float32 = (byte[])good.Clone();
        float32[20] = 3;
        // Keeps the 44 header bytes and 2 of the 8 data bytes that the header promises.
        var cut = good[..46];
        var noData = good[..36];
        return new()
        {
            { "text", Encoding.ASCII.GetBytes("not a sound at all"), "not a RIFF WAVE file" },
            { "8-bit", eightBit, "only 16-bit PCM" },
            { "float", float32, "only 16-bit PCM" },
            { "cut short", cut, "runs past the end" },
            { "no data", noData, "no data chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_not_16_bit_pcm_or_is_cut_short_is_refused_with_a_reason(string name, byte[] file, string reason)
    {
        Assert.Null(WavFile.Decode(name, file, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
