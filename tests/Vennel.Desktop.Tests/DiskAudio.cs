namespace Vennel.Desktop.Tests;

/// <summary>What SDL's disk audio driver has written so far: 16-bit stereo at 44.1 kHz, the device's format here.</summary>
public sealed class DiskAudio(string path)
{
    private const int BytesPerSecond = 44100 * 2 * 2;

    public string Path { get; } = path;

    public double Seconds => File.Exists(Path) ? new FileInfo(Path).Length / (double)BytesPerSecond : 0;

    /// <summary>The loudness (root mean square, 0 to 1) of the output between two times.</summary>
    public double Rms(double from, double to)
    {
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var start = (long)(from * BytesPerSecond) & ~3L;
        var length = (int)(((long)(to * BytesPerSecond) & ~3L) - start);
        var bytes = new byte[length];
        file.Position = start;
        file.ReadExactly(bytes);
        var sum = 0.0;
        for (var i = 0; i + 1 < bytes.Length; i += 2)
        {
            var s = BitConverter.ToInt16(bytes, i) / 32768.0;
            sum += s * s;
        }

        return Math.Sqrt(sum / (bytes.Length / 2));
    }
}
