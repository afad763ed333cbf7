using BenchmarkDotNet.Attributes;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Benchmarks;

/// <summary>
/// Opening a picture of <see cref="Size"/> cells a side and 12 colours: 64 as most of the library, 128 as the
/// largest Big picture. Measured are the file read into its record (grid and palette) and the level's texture
/// set (grey-scale, coloured and highlights), released again, which is what the play screen holds per picture.
/// </summary>
[MemoryDiagnoser]
public class LevelStartBenchmarks
{
    private string root = string.Empty;
    private string text = string.Empty;
    private Scene scene = null!;
    private TextureController textures = null!;

    [Params(64, 128)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("level-" + Size);
        scene = new Scene(new PlatformServices { AppInfo = new HeadlessAppInfo(root) });
        textures = new SceneObject("TextureController", rect: false, scene).AddComponent<TextureController>();
        text = BenchmarkData.PictureText("level", Size, 12);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public int OpenPicture()
    {
        var picture = new PictureInformation(TextResource.FromText(text));
        var set = textures.LoadGameTextures(picture, 0.4f, 0.15f, 0.3f);
        foreach (var t in set)
        {
            t?.Release();
        }

        return set.Count + picture.XCells;
    }
}
