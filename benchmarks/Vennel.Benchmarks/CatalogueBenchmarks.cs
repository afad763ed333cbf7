using System.Text;
using BenchmarkDotNet.Attributes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Benchmarks;

/// <summary>
/// The game's start-up over a catalogue of 2,000 picture files of 64 x 64 cells: manifest, file reads, one record
/// per file with only its identifier read, and the restore of a save that names some of them.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private const int Categories = 20;
    private const int PerCategory = 100;
    private string root = string.Empty;
    private string catalogue = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        root = BenchmarkData.NewTempFolder("catalogue");
        catalogue = Path.Combine(root, "pictures");
        var manifest = new StringBuilder("{\"categories\":[");
        for (var c = 0; c < Categories; c++)
        {
            var folder = "category_" + c;
            Directory.CreateDirectory(Path.Combine(catalogue, folder));
            manifest.Append(c > 0 ? "," : string.Empty).Append("{\"folder\":\"").Append(folder).Append("\",\"displayName\":\"C").Append(c).Append("\",\"pictures\":[");
            for (var p = 0; p < PerCategory; p++)
            {
                var id = "pic_" + c + "_" + p;
                File.WriteAllText(Path.Combine(catalogue, folder, id + ".csv"), BenchmarkData.PictureText(id, 64, 24));
                manifest.Append(p > 0 ? "," : string.Empty).Append('"').Append(id).Append(".csv\"");
            }

            manifest.Append("]}");
        }

        File.WriteAllText(Path.Combine(catalogue, Catalogue.ManifestFileName), manifest.Append("]}").ToString());

        // A save naming 50 played pictures, without progress, so the restore path runs too.
        var save = new StringBuilder("{\"picture_infos\":[");
        for (var i = 0; i < 50; i++)
        {
            save.Append(i > 0 ? "," : string.Empty).Append("{\"has_progress\":false,\"id\":\"pic_").Append(i % Categories).Append('_').Append(i).Append("\",\"completed\":true,\"unlocked\":false}");
        }

        Directory.CreateDirectory(Path.Combine(root, "data", "SaveFiles"));
        File.WriteAllText(Path.Combine(root, "data", "SaveFiles", "game.json"), save.Append("],\"currency_amount\":5,\"bomb_count\":1,\"magic_wand_count\":2}").ToString());
        CheckOnlyIdentifiersAreRead();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public int StartUp() => Start(check: false);

    /// <summary>What is measured must be the identifier scan alone: refuse to run if start-up parsed any grid.</summary>
    private void CheckOnlyIdentifiersAreRead()
    {
        if (Start(check: true) != Categories * PerCategory + 50)
        {
            throw new InvalidOperationException("Start-up did not build the whole catalogue and played list.");
        }
    }

    private int Start(bool check)
    {
        var scene = new Scene(new PlatformServices { AppInfo = new HeadlessAppInfo(Path.Combine(root, "data")) });
        var store = new SceneObject("SaveManager", rect: false, scene).AddComponent<SaveManager>();
        new SceneObject("CreatePictureController", rect: false, scene).AddComponent<CreatePictureController>();
        var obj = new SceneObject("GameController", rect: false, scene);
        obj.SetActive(false);
        var game = obj.AddComponent<GameController>();
        game.catalogueFolder = catalogue;
        obj.SetActive(true);
        var count = game.PictureInfos.Count + game.PlayedPictureInfos.Count;
        if (check && game.PictureInfos.Exists(p => p.IsFileLoaded))
        {
            throw new InvalidOperationException("Start-up parsed a picture's grid; only the identifiers may be read.");
        }

        // Leave the save file as it was: tearing the scene down must not write.
        store.Saveables.Clear();
        scene.Dispose();
        return count;
    }
}
