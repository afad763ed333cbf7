/*
 * Sets up a playable screen without a display: services and controllers go into the host's scene
 * first, then the scroll area with its content and container, then a game controller wired to
 * them. The constructor activates that controller, selects the only picture and runs frames, so a
 * test starts with play under way. Tests aim with CellCentre, send input through Tap or Host, and
 * read the outcome from the picture's progress. Each instance owns a host and a temporary data
 * folder until Dispose.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Play;

/// <summary>
/// A headless window with the pan and zoom area (1000 x 1000 pixels, centred at (540, 960)), the picture view
/// inside it and a game controller playing a 10 x 10 picture: cells are 40 pixels on screen at the start, so
/// the picture spans x 340..740 and y 760..1160.
/// </summary>
internal sealed class PlayScreenFixture : IDisposable
{
    /// <summary>
    /// Ten cells of 40 are 400 pixels, so half the picture reaches 200 left of and below the
    /// centre: 540 - 200 = 340 and 960 - 200 = 760. Another picture size, or any pan or zoom, makes
    /// these constants wrong.
    /// </summary>
    public const float Left = 340f;
    public const float Bottom = 760f;
    public const float Cell = 40f;

    /// <summary>
    /// A fresh GUID per instance keeps saved data from one test out of another, even when they run
    /// in parallel.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "vennel-tests", Guid.NewGuid().ToString("N"));

    public PlayScreenFixture(string picture, bool magnifier = false, Action<GameController, HeadlessHost>? configure = null)
    {
        Directory.CreateDirectory(dataFolder);
        Host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(dataFolder) });
        var scene = Host.Scene;
        var store = new SceneObject("SaveManager", rect: false, scene);
        store.AddComponent<SaveManager>();
        new SceneObject("CreatePictureController", rect: false, scene).AddComponent<CreatePictureController>();
        new SceneObject("TextureController", rect: false, scene).AddComponent<TextureController>();

        var areaObj = Host.Host.Root.CreateChild("picture_scroll_area");
        areaObj.RectTransform.AnchorMin = areaObj.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        areaObj.RectTransform.SizeDelta = new Vector2(1000f, 1000f);
        areaObj.AddComponent<Image>().Color = Color.Clear;
        var content = areaObj.CreateChild("content");
        content.RectTransform.SizeDelta = new Vector2(1000f, 1000f);
        var container = content.CreateChild("picture_container");
        container.RectTransform.FillParent();
        Area = areaObj.AddComponent<PictureScrollArea>();
        Area.content = content;

        var gameObj = new SceneObject("GameController", rect: false, scene);
        // Held inactive while its fields are filled, so the component does not become active half
        // wired.
        gameObj.SetActive(false);
        Game = gameObj.AddComponent<GameController>();
        Game.pictureScrollArea = Area;
        Game.pictureContainer = container.RectTransform;
        Game.enableMagnifyingGlass = magnifier;
        if (magnifier)
        {
            var glass = Host.Host.Root.CreateChild("magnifying_glass");
            glass.RectTransform.SizeDelta = new Vector2(300f, 300f);
            var window = glass.CreateChild("window");
            window.RectTransform.FillParent();
            glass.SetActive(false);
            Game.magnifyingGlass = glass.RectTransform;
            Game.magnifyingGlassContainer = window.RectTransform;
        }

        Game.categoryInfos = [new CategoryInfo { displayName = "test", pictureFiles = [picture] }];
        // Runs after the defaults and before activation, so a test can replace any field set
        // above.
        configure?.Invoke(Game, Host);
        gameObj.SetActive(true);
        Host.Step();

        Game.PictureSelected(Game.PictureInfos[0]);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public PictureScrollArea Area { get; }

    public PictureInformation Picture => Game.PictureInfos[0];

    /// <summary>
    /// Rows count upwards from the bottom: cell (0, 0) gives (360, 780) and (9, 9) gives (720,
    /// 1140).
    /// </summary>
    public static Vector2 CellCentre(int x, int y) => new(Left + (x + 0.5f) * Cell, Bottom + (y + 0.5f) * Cell);

    public void Tap(Vector2 screen) => Host.Input.Click(screen);

    /// <summary>
    /// Also true for a blank cell once there is progress, since blanks hold -1 too; RightCount
    /// filters them out.
    /// </summary>
    public bool IsRight(int x, int y) => Picture.HasProgress && Picture.Progress[y][x] == -1;

    /// <summary>Cells painted right; blank cells, done from the start, do not count.</summary>
    public int RightCount
    {
        get
        {
            if (!Picture.HasProgress)
            {
                return 0;
            }

            var count = 0;
            for (var y = 0; y < Picture.YCells; y++)
            {
                for (var x = 0; x < Picture.XCells; x++)
                {
                    count += Picture.ColorNumbers[y][x] != -1 && Picture.Progress[y][x] == -1 ? 1 : 0;
                }
            }

            return count;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            // Deleted only after the host is disposed; an IOException leaves the folder behind
            // rather than failing the test.
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
