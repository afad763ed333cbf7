using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Benchmarks;

/// <summary>Saving the game with 200 played pictures of 100 x 100 cells, each with progress.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string root = string.Empty;
    private Scene scene = null!;
    private SaveManager store = null!;
    private GameController game = null!;
    private string text = string.Empty;
    private string textPath = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("save");
        scene = new Scene(new PlatformServices { AppInfo = new HeadlessAppInfo(root) });
        store = new SceneObject("SaveManager", rect: false, scene).AddComponent<SaveManager>();
        new SceneObject("CreatePictureController", rect: false, scene).AddComponent<CreatePictureController>();
        var obj = new SceneObject("GameController", rect: false, scene);
        obj.SetActive(false);
        game = obj.AddComponent<GameController>();
        var category = new CategoryInfo { displayName = "Bench" };
        for (var i = 0; i < 200; i++)
        {
            category.pictureFiles.Add(TextResource.FromText(BenchmarkData.PictureText("played_" + i, 100, 30)));
        }

        game.categoryInfos = [category];
        obj.SetActive(true);
        foreach (var info in game.PictureInfos)
        {
            // Paint a third of the cells, some of them wrongly, as a half-played picture looks.
            for (var y = 0; y < info.YCells; y++)
            {
                for (var x = 0; x < info.XCells; x += 3)
                {
                    var n = info.ColorNumbers[y][x];
                    if (n >= 0)
                    {
                        info.PaintCell(x, y, (x + y) % 7 == 0 ? (n + 1) % info.Colors.Count : n);
                    }
                }
            }

            game.PlayedPictureInfos.Add(info);
        }

        text = Utilities.ConvertToJsonString(game.Save(), false);
        textPath = Path.Combine(root, "text.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Saveables.Clear();
        scene.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>The whole save of "game": snapshot, JSON text, atomic write flushed to disk.</summary>
    [Benchmark]
    public void SaveGame() => store.Save(game);

    /// <summary>The snapshot and JSON text alone, without the disk.</summary>
    [Benchmark]
    public int ConvertGame() => Utilities.ConvertToJsonString(game.Save(), false).Length;

    /// <summary>The disk alone: the same text written atomically and flushed.</summary>
    [Benchmark]
    public void WriteGameText() => AtomicFile.WriteAllText(textPath, text);
}
