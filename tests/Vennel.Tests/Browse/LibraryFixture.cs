using System.Numerics;
using System.Text;
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using VennelEngine.Host;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Browse;

/// <summary>
/// The whole game, headless, on a catalogue of its own: categories of small 4 x 4 pictures named "c{category}p{picture}",
/// in a window whose canvas units are its pixels (1080 x 1920) unless told otherwise.
/// </summary>
internal sealed class LibraryFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vennel-library-" + Guid.NewGuid().ToString("N"));

    /// <param name="pictureCounts">Pictures per category, in catalogue order.</param>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="ownPictures">Pictures the player made, written as "custom_1" to "custom_N" before the game starts.</param>
    /// <param name="damaged">Ids of catalogue pictures whose files are written damaged.</param>
    /// <param name="clock">The wall clock the game reads (today's picture); the system's when null.</param>
    /// <param name="startFrames">Frames run after the game is built.</param>
    public LibraryFixture(int[] pictureCounts, int width = 1080, int height = 1920, int ownPictures = 0, string[]? damaged = null, IClock? clock = null, int startFrames = 60)
    {
        CatalogueFolder = Path.Combine(root, "catalogue");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "CustomPictures"));
        for (var i = 1; i <= ownPictures; i++)
        {
            File.WriteAllText(Path.Combine(data, "CustomPictures", $"custom_{i}.csv"), GameSession.PictureText($"custom_{i}", ["0110", "1001"], award: 0));
        }

        WriteCatalogue(CatalogueFolder, pictureCounts, damaged);
        Logs = Log.Capture();
        Host = new HeadlessHost(width, height, new PlatformServices { AppInfo = new HeadlessAppInfo(data), Clock = clock ?? new SystemClock() });
        VennelScene.Build(Host.Host, CatalogueFolder);
        Host.RunFrames(startFrames);
    }

    public string CatalogueFolder { get; }

    public HeadlessHost Host { get; }

    public LogCapture Logs { get; }

    public ManualInput Input => Host.Input;

    public GameController Game => GameController.Instance!;

    public CategoryScreen Categories => Host.Scene.FindComponent<CategoryScreen>()!;

    public CustomScroll Slide => CustomScroll.Instance!;

    public ScrollSnap Pager => Categories.categoryNameItemContainer!;

    public NameIndicatorController Names => NameIndicatorController.Instance!;

    public CarouselController Carousel => CarouselController.Instance!;

    public TextureController Textures => TextureController.Instance!;

    public ScreenGroup Main => (ScreenGroup)ScreenManager.Instance!.GetScreenById("main")!;

    public PictureGrid Page(int index) => Categories.PageAt(index)!.grid!;

    public float CarouselY => Slide.carousel!.AnchoredPosition.Y;

    /// <summary>A point over the pictures, 300 pixels under the names bar, a place for gestures.</summary>
    public Vector2 OverPictures => ManualInput.ScreenCentreOf(Names.SceneObject) - new Vector2(0f, 300f);

    public static void WriteCatalogue(string folder, int[] pictureCounts, string[]? damaged = null)
    {
        var manifest = new StringBuilder("{\"categories\":[");
        for (var c = 0; c < pictureCounts.Length; c++)
        {
            var sub = "cat" + c;
            Directory.CreateDirectory(Path.Combine(folder, sub));
            var files = new List<string>();
            for (var p = 0; p < pictureCounts[c]; p++)
            {
                var id = $"c{c}p{p}";
                var text = GameSession.PictureText(id, ["0110", "1001", "1001", "0110"], award: 0);
                File.WriteAllText(Path.Combine(folder, sub, id + ".csv"), damaged?.Contains(id) == true ? text[..(text.Length / 2)] : text);
                files.Add("\"" + id + ".csv\"");
            }

            manifest.Append(c > 0 ? "," : string.Empty)
                .Append($"{{\"folder\":\"{sub}\",\"displayName\":\"Category {c}\",\"pictures\":[{string.Join(",", files)}]}}");
        }

        File.WriteAllText(Path.Combine(folder, Catalogue.ManifestFileName), manifest.Append("]}").ToString());
    }

    /// <summary>Lets slides, snaps and fades finish.</summary>
    public void Settle() => Host.RunFrames(60);

    /// <summary>The thumbnails carried by a page's list, by picture id.</summary>
    public List<PictureListItem> Items(PictureGrid grid) =>
        [.. grid.content!.Children.Where(p => p.SceneObject.ActiveSelf && p.ChildCount == 1)
            .Select(p => p.GetChild(0).SceneObject.GetComponent<PictureListItem>()!)];

    public PictureListItem Item(PictureGrid grid, string id) => Items(grid).Single(i => i.picsInfo?.Id == id);

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
