using System.Text;
using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Benchmarks;

/// <summary>The fills and the level's texture set on a 200 x 200 picture with a 100 x 100 block of one colour.</summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private string root = string.Empty;
    private Scene scene = null!;
    private GameController game = null!;
    private TextureController textures = null!;
    private PictureInformation picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("play");
        scene = new Scene(new PlatformServices { AppInfo = new HeadlessAppInfo(root) });
        new SceneObject("SaveManager", rect: false, scene).AddComponent<SaveManager>();
        new SceneObject("CreatePictureController", rect: false, scene).AddComponent<CreatePictureController>();
        textures = new SceneObject("TextureController", rect: false, scene).AddComponent<TextureController>();
        var obj = new SceneObject("GameController", rect: false, scene);
        obj.SetActive(false);
        game = obj.AddComponent<GameController>();
        game.categoryInfos = [new CategoryInfo { displayName = "Bench", pictureFiles = [BlockPicture()] }];
        obj.SetActive(true);
        picture = game.PictureInfos[0];
        game.StartLevel(picture);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [IterationSetup(Targets = [nameof(WandFill10000Cells), nameof(Bomb)])]
    public void FreshProgress() => picture.ClearProgress();

    /// <summary>The wand from the middle of the 100 x 100 block of colour 0: 10,000 cells.</summary>
    [Benchmark]
    public void WandFill10000Cells()
    {
        game.FillCluster(50, 50);
        game.FlushPainting();
    }

    /// <summary>A bomb of the default radius in the middle of the picture: 69 cells.</summary>
    [Benchmark]
    public void Bomb()
    {
        game._boom = true;
        game.FillArea(100, 100);
        game._boom = false;
        game.FlushPainting();
    }

    /// <summary>A level's texture set at level start: grey-scale, coloured and 3 highlights of 200 x 200 (no mask).</summary>
    [Benchmark]
    public int LoadGameTextures()
    {
        var set = textures.LoadGameTextures(picture, 0.4f, 0.15f, 0.3f);
        foreach (var t in set)
        {
            t?.Release();
        }

        return set.Count;
    }

    /// <summary>200 x 200 cells: a 100 x 100 block of colour 0 at the bottom left, the rest stripes of colours 1 and 2.</summary>
    private static string BlockPicture()
    {
        const int size = 200;
        var sb = new StringBuilder(size * size * 3 + 64);
        sb.Append("1\nplay_bench\nFalse,0\nTrue,10\n").Append(size).Append(',').Append(size).Append('\n');
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                sb.Append(x > 0 ? "," : string.Empty).Append(x < 100 && y < 100 ? 0 : 1 + ((x + y) % 2));
            }

            sb.Append('\n');
        }

        return sb.Append("1,0,0\n0,1,0\n0,0,1").ToString();
    }
}
