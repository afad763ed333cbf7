using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.EndToEnd;

/// <summary>
/// The whole game as the window runs it (the composition root, a 540 x 960 window), headless, on a data folder
/// and a fixture catalogue of its own. <see cref="Restart"/> quits the running game and starts a new one on the
/// same data folder, as a player closing and reopening the program would.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>
    /// A 6 x 6 gem, two colours, blank corners, an award of 20. Rows top first as on screen: the blue centre
    /// (colour 2) is one 4-connected region of 12 cells, the yellow ring (colour 1) the other 20.
    /// </summary>
    public static readonly string[] GemRowsTopFirst =
    [
        ".0000.",
        "001100",
        "011110",
        "011110",
        "001100",
        ".0000.",
    ];

    private readonly string root = Path.Combine(Path.GetTempPath(), "vennel-e2e-" + Guid.NewGuid().ToString("N"));

    /// <param name="deployment">The deployment's settings; none (no settings check, no advertising) when null.</param>
    /// <param name="version">The running version the app info reports.</param>
    /// <param name="platform">The platform the app info reports.</param>
    /// <param name="lockedPrice">When given, a third picture "vault" (the gem's grid) is locked at that price.</param>
    /// <param name="withStrip">Adds a picture "strip", 24 x 2 cells: wider than the play area at the largest zoom.</param>
    public GameSession(DeploymentSettings? deployment = null, string version = "1.0.0", string platform = "Headless", int? lockedPrice = null, bool withStrip = false)
    {
        Deployment = deployment;
        Version = version;
        Platform = platform;
        CatalogueFolder = Path.Combine(root, "catalogue");
        DataFolder = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(CatalogueFolder, "shapes"));
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(CatalogueFolder, "shapes", "gem.csv"), PictureText("gem", GemRowsTopFirst, award: 20));
        File.WriteAllText(Path.Combine(CatalogueFolder, "shapes", "bar.csv"), PictureText("bar", ["0011"], award: 0));
        var pictures = "\"gem.csv\",\"bar.csv\"";
        if (lockedPrice is { } price)
        {
            File.WriteAllText(Path.Combine(CatalogueFolder, "shapes", "vault.csv"), PictureText("vault", GemRowsTopFirst, award: 0, lockLine: $"True,{price}"));
            pictures += ",\"vault.csv\"";
        }

        if (withStrip)
        {
            File.WriteAllText(Path.Combine(CatalogueFolder, "shapes", "strip.csv"), PictureText("strip", [new string('0', 12) + new string('1', 12), new string('1', 12) + new string('0', 12)], award: 0));
            pictures += ",\"strip.csv\"";
        }

        File.WriteAllText(
            Path.Combine(CatalogueFolder, Catalogue.ManifestFileName),
            "{\"categories\":[{\"folder\":\"shapes\",\"displayName\":\"Shapes\",\"pictures\":[" + pictures + "]}]}");
        Host = Start(DataFolder);
    }

    public string CatalogueFolder { get; }

    public DeploymentSettings? Deployment { get; }

    public string Version { get; }

    public string Platform { get; }

    public HeadlessAppInfo AppInfo => (HeadlessAppInfo)Host.Scene.Platform.AppInfo;

    public string DataFolder { get; }

    public HeadlessHost Host { get; private set; }

    public GameController Game => GameController.Instance!;

    public ScreenManager Screens => ScreenManager.Instance!;

    public PopupManager Popups => PopupManager.Instance!;

    public PictureInformation Gem => Game.PictureInfos.Single(p => p.Id == "gem");

    /// <summary>A picture file with the two palette colours yellow and blue; "." is a blank cell.</summary>
    public static string PictureText(string id, string[] rowsTopFirst, int award, string lockLine = "False,0")
    {
        var lines = new List<string> { "1", id, lockLine, award > 0 ? $"True,{award}" : "False,0", $"{rowsTopFirst[0].Length},{rowsTopFirst.Length}" };
        for (var r = rowsTopFirst.Length - 1; r >= 0; r--)
        {
            lines.Add(string.Join(",", rowsTopFirst[r].Select(ch => ch == '.' ? "-1" : ch.ToString())));
        }

        lines.Add("0.95,0.75,0.2");
        lines.Add("0.2,0.3,0.8");
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Starts the game on a data folder (this session's catalogue) and lets the home screen settle.</summary>
    public HeadlessHost Start(string dataFolder)
    {
        // A player who has been through the first-run walk-through: during it any colour would paint right.
        var preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json"));
        preferences.SetString(TutorialManager.ShownKey, "true");
        var host = new HeadlessHost(540, 960, new PlatformServices { AppInfo = new HeadlessAppInfo(dataFolder, Version, Platform), Preferences = preferences });
        VennelScene.Build(host.Host, CatalogueFolder, Deployment);
        host.RunFrames(3);
        return host;
    }

    /// <summary>Closes the game (it saves on quit) and opens it again on the same data folder.</summary>
    public void Restart()
    {
        Host.Host.Quit();
        Host.Dispose();
        Host = Start(DataFolder);
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds: answers from the network and
    /// the advertising client arrive on other threads in real time, not in frames.
    /// </summary>
    public void StepUntilAnswered(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException($"'{what}' did not happen within {seconds} s (frame {Host.Scene.FrameCount}).");
            }

            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets screen transitions and popup animations finish.</summary>
    public void Settle() => Host.RunFrames(40);

    public PictureListItem Thumbnail(string id) =>
        Descendants(Screens.GetScreenById("main")!.SceneObject).Select(o => o.GetComponent<PictureListItem>()).First(i => i?.picsInfo?.Id == id)!;

    public void Click(SceneObject element)
    {
        Host.Input.Click(element);
    }

    /// <summary>Picks a picture on the home screen and waits for what follows (the play screen or a popup).</summary>
    public void Pick(string id)
    {
        Click(Thumbnail(id).SceneObject);
        Settle();
    }

    /// <summary>The screen pixel at the centre of cell (x, y) of the picture on the play screen.</summary>
    public Vector2 CellCentre(int x, int y)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Game.pictureContentArea!.GetWorldCorners(corners);
        var info = Game.ActivePictureInfo!;
        var w = (corners[2].X - corners[0].X) / info.XCells;
        var h = (corners[2].Y - corners[0].Y) / info.YCells;
        return new Vector2(corners[0].X + ((x + 0.5f) * w), corners[0].Y + ((y + 0.5f) * h));
    }

    public void TapCell(int x, int y) => Host.Input.Click(CellCentre(x, y));

    public void SelectPaletteColour(int index) => Click(Game.colorPaletteList!.colorListItems[index].SceneObject);

    /// <summary>The open popup's control of that name (a button of its panel).</summary>
    public SceneObject PopupControl(string popupId, string name)
    {
        var popup = Popups.GetPopupById(popupId) ?? throw new InvalidOperationException("no popup " + popupId);
        return Descendants(popup.SceneObject).First(o => o.Name == name);
    }

    /// <summary>Clicks a level popup's button; a delete is then confirmed, as it asks first.</summary>
    public void Answer(string popupId, string choice)
    {
        Click(PopupControl(popupId, choice));
        // Deleting and starting again both wipe progress, so both ask first.
        if (choice == "delete" || (choice == "restart" && popupId == "continue_level_popup"))
        {
            Settle();
            Click(PopupControl(ConfirmPopup.Id, "confirm"));
        }
    }

    public bool IsOpen(string popupId) => Popups.activePopups.Any(p => p == Popups.GetPopupById(popupId));

    public static IEnumerable<SceneObject> Descendants(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children)
        {
            foreach (var d in Descendants(child.SceneObject))
            {
                yield return d;
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
