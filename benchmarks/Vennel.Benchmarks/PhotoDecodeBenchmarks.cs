using BenchmarkDotNet.Attributes;
using SkiaSharp;
using VennelEngine.Graphics;
using VennelEngine.Sdl;

namespace Vennel.Benchmarks;

/// <summary>
/// Reading a large photo (6000 x 4000, 24 megapixels) as the create screen and the convert command do, against
/// decoding it whole and copying it into a texture: the time and the managed memory each holds.
/// </summary>
[MemoryDiagnoser]
public class PhotoDecodeBenchmarks
{
    private readonly SkiaImageDecoder decoder = new();
    private byte[] jpeg = [];
    private byte[] png = [];

    [GlobalSetup]
    public void Setup()
    {
        using var bitmap = new SKBitmap(6000, 4000, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(6000, 4000), [SKColors.OrangeRed, SKColors.SteelBlue, SKColors.Gold], SKShaderTileMode.Clamp) };
            canvas.DrawRect(0, 0, 6000, 4000, paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
        png = image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Benchmark(Baseline = true, Description = "JPEG, whole then copied")]
    public int JpegWhole() => Whole(jpeg);

    [Benchmark(Description = "JPEG, reduced while decoding")]
    public int JpegReduced() => Decode(jpeg);

    [Benchmark(Description = "PNG, whole then copied")]
    public int PngWhole() => Whole(png);

    [Benchmark(Description = "PNG, straight into the texture")]
    public int PngReduced() => Decode(png);

    /// <summary>The plain way: every pixel decoded into one buffer, then copied into a texture bottom row first.</summary>
    private static int Whole(byte[] data)
    {
        using var bitmap = SKBitmap.Decode(data, new SKImageInfo(6000, 4000, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = bitmap.Bytes;
        var texture = new Texture(bitmap.Width, bitmap.Height);
        var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(bytes.AsSpan());
        for (var y = 0; y < bitmap.Height; y++)
        {
            rows.Slice(y * bitmap.Width, bitmap.Width).CopyTo(texture.Pixels.Slice((bitmap.Height - 1 - y) * bitmap.Width, bitmap.Width));
        }

        return texture.Width;
    }

    private int Decode(byte[] data)
    {
        if (!decoder.TryDecode(data, PhotoLimits.Default, out var texture, out var error))
        {
            throw new InvalidOperationException(error);
        }

        return texture.Width;
    }
}
