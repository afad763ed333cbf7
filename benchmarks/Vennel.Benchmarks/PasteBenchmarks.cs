using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using SkiaSharp;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Benchmarks;

/// <summary>
/// Paste to preview on the create tab of the assembled game: Ctrl+V, the clipboard's PNG handed over in the next
/// frame (the transfer from another program is not in it), decoded by the desktop's decoder and shown as the preview.
/// The photo is a smooth picture with noise over it, so that PNG does not compress it away.
/// </summary>
[MemoryDiagnoser]
public class PasteBenchmarks
{
    private string root = string.Empty;
    private HeadlessHost host = null!;
    private CreatePictureController flow = null!;

    /// <summary>12: 4000 x 3000; 24: 6000 x 4000.</summary>
    [Params(12, 24)]
    public int Megapixels { get; set; }

    public long PngBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var (width, height) = Megapixels == 24 ? (6000, 4000) : (4000, 3000);
        var png = Photo(width, height);
        PngBytes = png.Length;
        root = BenchmarkData.NewTempFolder("paste-" + Megapixels);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var clipboard = new MemoryClipboard { Image = new ClipboardImage(png, "image/png") };
        host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(data), Clipboard = clipboard, ImageDecoder = new SkiaImageDecoder() });
        VennelScene.Build(host.Host);
        host.RunFrames(30);
        flow = CreatePictureController.Instance!;
        Paste();
        if (flow.CurrentState != CreatePictureController.State.Previewing)
        {
            throw new InvalidOperationException("the pasted photo was not previewed: " + flow.Message);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Back to the camera, then the paste, stepped until the preview shows and once more to draw it.</summary>
    [Benchmark]
    public void Paste()
    {
        flow.StartCapturing();
        host.Step();
        host.Input.Key(Key.Paste);
        for (var i = 0; i < 10 && flow.CurrentState != CreatePictureController.State.Previewing; i++)
        {
            host.Step();
        }

        host.Step();
    }

    private static byte[] Photo(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        var random = new Random(7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var r = (x * 255 / width) + random.Next(-12, 13);
                var g = (y * 255 / height) + random.Next(-12, 13);
                var b = ((x + y) * 255 / (width + height)) + random.Next(-12, 13);
                pixels[(y * width) + x] = 0xFF000000u | ((uint)Math.Clamp(b, 0, 255) << 16) | ((uint)Math.Clamp(g, 0, 255) << 8) | (uint)Math.Clamp(r, 0, 255);
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }
}
