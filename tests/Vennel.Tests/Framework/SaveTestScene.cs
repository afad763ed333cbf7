using Quoril;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Framework;

/// <summary>A fresh scene over a temporary data folder, with a wall clock the test moves; deletes the folder when done.</summary>
public sealed class SaveTestScene : IDisposable
{
    public SaveTestScene(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "vennel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock();
        Scene = NewScene();
    }

    public string DataFolder { get; }

    public ManualClock Clock { get; }

    public Scene Scene { get; private set; }

    public string SaveFolder => DataFolder + "/SaveFiles";

    public string SavePath(string saveId) => SaveFolder + "/" + saveId + ".json";

    /// <summary>Adds a store to the scene, configured before it wakes.</summary>
    public SaveManager AddStore(float saveInterval = 0f, bool encrypt = false)
    {
        var obj = new SceneObject("SaveManager", rect: false, Scene);
        obj.SetActive(false);
        var store = obj.AddComponent<SaveManager>();
        store.saveInterval = saveInterval;
        store.enableEncryption = encrypt;
        obj.SetActive(true);
        return store;
    }

    /// <summary>Quits (its components save), tears the scene down and starts a new one over the same folder.</summary>
    public Scene Restart()
    {
        Scene.Quit();
        Scene.Dispose();
        Scene = NewScene();
        return Scene;
    }

    public void Dispose()
    {
        Scene.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Scene NewScene() =>
        new(new PlatformServices { Clock = Clock, AppInfo = new HeadlessAppInfo(DataFolder) }, Clock);
}
