using System.Text;
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.Framework;
using VennelEngine.Scene;

namespace Vennel.Tests.Model;

/// <summary>
/// A scene laid out as the game's start-up needs it: the store and the create-picture controller first, then the
/// game controller reading a catalogue written into the test's own folder.
/// </summary>
public sealed class GameStateFixture : IDisposable
{
    public GameStateFixture()
    {
        Scene = new SaveTestScene();
        CatalogueFolder = Path.Combine(Scene.DataFolder, "catalogue");
        Directory.CreateDirectory(CatalogueFolder);
    }

    public SaveTestScene Scene { get; }

    public string CatalogueFolder { get; }

    public string CustomFolder => Scene.DataFolder + "/CustomPictures";

    /// <summary>A small valid picture file: 2 x 1 cells, colours 0 and 1.</summary>
    public static string PictureText(string id, bool locked = false, int award = 10) =>
        "1\n" + id + "\n" + (locked ? "True,25" : "False,0") + "\n" + (award > 0 ? "True," + award : "False,0") + "\n2,1\n0,1\n1,0,0\n0,0,1";

    /// <summary>Writes the manifest and the picture files: each category is (folder, display name, (file, id) pairs).</summary>
    public void WriteCatalogue(params (string Folder, string Name, (string File, string Id)[] Pictures)[] categories)
    {
        var json = new StringBuilder("{\"categories\":[");
        for (var c = 0; c < categories.Length; c++)
        {
            var (folder, name, pictures) = categories[c];
            Directory.CreateDirectory(Path.Combine(CatalogueFolder, folder));
            json.Append(c > 0 ? "," : string.Empty).Append("{\"folder\":\"").Append(folder).Append("\",\"displayName\":\"").Append(name).Append("\",\"pictures\":[");
            for (var p = 0; p < pictures.Length; p++)
            {
                json.Append(p > 0 ? "," : string.Empty).Append('"').Append(pictures[p].File).Append('"');
                if (pictures[p].Id.Length > 0)
                {
                    File.WriteAllText(Path.Combine(CatalogueFolder, folder, pictures[p].File), PictureText(pictures[p].Id));
                }
            }

            json.Append("]}");
        }

        File.WriteAllText(Path.Combine(CatalogueFolder, Catalogue.ManifestFileName), json.Append("]}").ToString());
    }

    public void WriteCustomPicture(int n)
    {
        Directory.CreateDirectory(CustomFolder);
        File.WriteAllText(CustomFolder + "/custom_" + n + ".csv", PictureText("custom_" + n));
    }

    public void WriteSave(string json)
    {
        Directory.CreateDirectory(Scene.SaveFolder);
        File.WriteAllText(Scene.SavePath("game"), json);
    }

    public string ReadSave() => File.ReadAllText(Scene.SavePath("game"));

    /// <summary>Builds the start-up objects in the order the game needs and returns the woken game controller.</summary>
    public GameController Start(string? catalogueFolder = null)
    {
        Scene.AddStore();
        var creator = new SceneObject("CreatePictureController", rect: false, Scene.Scene).AddComponent<CreatePictureController>();
        var obj = new SceneObject("GameController", rect: false, Scene.Scene);
        obj.SetActive(false);
        var game = obj.AddComponent<GameController>();
        game.catalogueFolder = catalogueFolder ?? CatalogueFolder;
        obj.SetActive(true);

        // As the scene does: a new picture's number must not take that of a saved record whose file is away.
        creator.game = game;
        return game;
    }

    /// <summary>Quits (every saveable writes its file) and starts again over the same data folder.</summary>
    public GameController Restart(string? catalogueFolder = null)
    {
        Scene.Restart();
        return Start(catalogueFolder);
    }

    public void Dispose() => Scene.Dispose();
}
