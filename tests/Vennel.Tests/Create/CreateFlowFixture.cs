using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Create;

/// <summary>The whole game scene without a window, on fake cameras and the headless device bridge, with its own data folder.</summary>
public sealed class CreateFlowFixture : IDisposable
{
    public CreateFlowFixture(params string[] cameras)
    {
        Folder = Directory.CreateTempSubdirectory("vennel-create-flow-").FullName;
        Cameras = new FakeCameras(cameras);
        var clock = new ManualClock();
        var services = new PlatformServices
        {
            Clock = clock,
            AppInfo = new HeadlessAppInfo(Folder),
            Camera = Cameras,
            Permissions = Permissions,
            PhotoChooser = Chooser,
            Clipboard = Clipboard,
            Sharing = Sharing,
            PhotoLibrary = Photos,
        };
        Bridge = new RecordingDeviceBridge(new DeviceBridge(services));
        Host = new HeadlessHost(540, 960, new PlatformServices
        {
            Clock = clock,
            AppInfo = services.AppInfo,
            Camera = Cameras,
            Permissions = Permissions,
            PhotoChooser = Chooser,
            Clipboard = Clipboard,
            Sharing = Sharing,
            PhotoLibrary = Photos,
            DeviceBridge = Bridge,
        });
        VennelScene.Build(Host.Host);
        Host.RunFrames(3);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public FakeCameras Cameras { get; }

    /// <summary>The device library's calls, by name, over the headless services below.</summary>
    public RecordingDeviceBridge Bridge { get; }

    public HeadlessPermissions Permissions { get; } = new();

    /// <summary>No file chooser, unless a test sets its answer.</summary>
    public HeadlessPhotoChooser Chooser { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>No share target, unless a test says there is one.</summary>
    public HeadlessSharing Sharing { get; } = new();

    /// <summary>The one photo library of the bridge and the scene, so the scene reads what the bridge saved.</summary>
    public HeadlessPhotoLibrary Photos { get; } = new();

    public CreatePictureController Flow => Host.Scene.FindComponent<CreatePictureController>()!;

    public GameController Game => Host.Scene.FindComponent<GameController>()!;

    public ScreenGroup Main => (ScreenGroup)Host.Scene.FindComponent<ScreenManager>()!.GetScreenById("main")!;

    public string? CurrentSubScreen => Main.currentSubScreen?.screen?.Id;

    public string? ScreenId => Host.Scene.FindComponent<ScreenManager>()!.CurrentScreenId;

    public SceneObject Named(string name) => Host.Scene.Find(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>Clicks the create tab and lets its fade run.</summary>
    public void OpenCreateTab()
    {
        Host.Input.Click(Named("tab_create"));
        Host.RunFrames(20);
    }

    /// <summary>What the chooser answers: a path, "" (cancelled), an "ERROR" text, or null (no answer yet).</summary>
    public void ChooserAnswers(string? answer) => Chooser.Answer = answer switch
    {
        null => null,
        "" => ServiceResult<string>.Fail(ServiceFailure.Cancelled, "cancelled"),
        _ when answer.StartsWith("ERROR: ", StringComparison.Ordinal) => ServiceResult<string>.Fail(ServiceFailure.Failed, answer["ERROR: ".Length..]),
        _ => ServiceResult<string>.Ok(answer),
    };

    /// <summary>A PNG photo in the fixture's folder whose pixel (x, y) encodes its position.</summary>
    public string WritePhoto(int width, int height, string name = "photo.png")
    {
        var texture = new Texture(width, height);
        var pixels = FakeCameras.Positions(width, height);
        pixels.CopyTo(texture.Pixels);
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
