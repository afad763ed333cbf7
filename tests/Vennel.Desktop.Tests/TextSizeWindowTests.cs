using System.Numerics;
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using VennelEngine.UI;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Every text of every screen and popup stays readable however the window is shaped: from the smallest window the
/// game allows to a wide desktop one, a first run is walked through the tutorial, the play screen and its help, the
/// finished popup, every home tab and the popups of the home screen, and each text the frame drew is measured.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class TextSizeWindowTests : IDisposable
{
    /// <summary>The smallest text height on the window, in pixels.</summary>
    private const float MinTextPixels = 11f;

    private readonly string folder = TempFolder.Create("vennel-text-size-");

    public void Dispose() => TempFolder.Delete(folder);

    private static void Press(SdlBackend b, SDL_Keycode key, SDL_Keymod modifiers = SDL_Keymod.SDL_KMOD_NONE)
    {
        Key(b, key, down: true, modifiers);
        Key(b, key, down: false, modifiers);
    }

    private static Popup? Top() => PopupManager.Instance!.activePopups.LastOrDefault();

    private static void Show(string popupId, object[]? data = null) => PopupManager.Instance!.Show(popupId, data);

    /// <summary>A first run: the walk-through, the play screen, its help and refill offers, the finished picture and its save.</summary>
    [WindowFact]
    public void Every_text_of_the_play_screen_and_its_popups_is_at_least_11_pixels_tall_at_every_window_shape()
    {
        var walk = new Walk(folder, firstRun: true);
        var script = walk.Script;
        GameController G() => script.Game;

        // The first run opens the walk-through on its picture.
        script.When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo is not null && g.pictureScrollArea is { Enabled: true, MaxZoom: > 1f }, wait: 20);
        walk.Check("tutorial");
        script.Then(_ => G().tutorial!.GetComponent<TutorialManager>()!.Skip(), wait: 10);
        walk.Check("play screen");
        script.Then(b => MouseMove(b, Centre(G().colorPaletteList!.colorListItems[1].SceneObject), leftHeld: false), wait: 6);
        walk.Check("swatch name");
        walk.Open(PlayScreenTools.HelpPopupId, b => Press(b, SDL_Keycode.SDLK_F1));
        walk.Check("help");
        walk.Open(GameController.NotEnoughCoinsPopupId, _ => Show(GameController.NotEnoughCoinsPopupId, [true, 100, 20]));
        walk.Check("refill offer with a video");
        walk.Close();
        walk.Open(GameController.NotEnoughCoinsPopupId, _ => Show(GameController.NotEnoughCoinsPopupId, [false, 100, 20]));
        walk.Check("refill offer for coins");
        walk.Close();
        walk.Open("level_complete_popup", _ =>
        {
            var info = G().ActivePictureInfo!;
            for (var y = 0; y < info.YCells; y++)
            {
                for (var x = 0; x < info.XCells; x++)
                {
                    if (info.ColorNumbers[y][x] >= 0)
                    {
                        G().ColorCell(x, y, info.ColorNumbers[y][x]);
                    }
                }
            }

            G().CheckCompleted();
        });
        walk.Check("well done");
        script.Then(_ => ((LevelCompletePopup)Top()!).OnSaveToDevice(), wait: 2)
            .When(_ => ((LevelCompletePopup)Top()!).notificationContainer is { Alpha: >= 1f }, wait: 1);
        walk.Check("saved");
        walk.Run(8);
    }

    /// <summary>The home screen: its three tabs, the search, and the popups it opens, one over another.</summary>
    [WindowFact]
    public void Every_text_of_the_home_screen_and_its_popups_is_at_least_11_pixels_tall_at_every_window_shape()
    {
        var walk = new Walk(folder, firstRun: false);
        var script = walk.Script;
        GameController G() => script.Game;
        string? SubScreen() => G().Scene.FindComponent<ScreenGroup>()?.currentSubScreen?.screen?.id;
        void Tab(string name, string id) =>
            script.Then(b => Tap(b, Centre(G().Scene.Find(name)!)), wait: 2).When(_ => SubScreen() == id, wait: 12);

        script.When(g => g.Scene.FindComponent<PictureListItem>() is not null, wait: 20);
        walk.Check("library");
        script.Then(b => Press(b, SDL_Keycode.SDLK_RIGHT), wait: 12);
        walk.Check("next category");
        walk.Open(SearchPopup.Id, b => Press(b, SDL_Keycode.SDLK_F, SDL_Keymod.SDL_KMOD_LCTRL));
        walk.Check("search");
        walk.Close();
        Tab("tab_myworks", MainScreen.MyWorksId);
        walk.Check("my works");
        Tab("tab_create", CreateTab.Id);
        walk.Check("create");
        walk.Look("create buttons", _ => ButtonLabelFaults(G()));
        script.Shot("create-buttons");
        Tab("tab_library", MainScreen.CategoriesId);
        walk.Open(ConfirmPopup.Id, b => Press(b, SDL_Keycode.SDLK_ESCAPE));
        walk.Check("quit question");
        walk.Close();
        walk.Open(GamePopups.SettingsPopupId, b => Tap(b, Centre(G().Scene.Find("settings_button")!)));
        walk.Check("settings");
        walk.Open(GamePopups.AboutPopupId, _ => Show(GamePopups.AboutPopupId));
        walk.Check("about");
        walk.Open("permissions_popup", _ => Show("permissions_popup", ["Camera"]));
        walk.Check("permission");
        walk.Open(GameController.UnlockPopupId, _ => Show(GameController.UnlockPopupId, [null!, 500, 20]));
        walk.Check("unlock");
        walk.Open("completed_level_popup", _ => Show("completed_level_popup", [null!, false, "apple"]));
        walk.Check("finished picture");
        walk.Open("continue_level_popup", _ => Show("continue_level_popup", [null!, false]));
        walk.Check("continue");
        walk.Open(ConfirmPopup.Id, _ => ((ContinueLevelPopup)Top()!).OnRestartClicked());
        walk.Check("restart question");
        walk.Run(14);
    }

    /// <summary>
    /// The create tab's buttons, those of taking a photo and of its preview, each label on one line inside its button
    /// with room to both edges, and tall enough; the first button's with and without a camera, whichever this machine has.
    /// </summary>
    private static IEnumerable<string> ButtonLabelFaults(GameController game)
    {
        const float Room = 5f;
        var faults = new List<string>();
        var take = CreatePictureController.Instance!.takePhotoLabel!;
        foreach (var row in new[] { "capturing", "previewing" }.Select(n => game.Scene.Find(n)!))
        {
            var wasActive = row.ActiveSelf;
            row.SetActive(true);
            foreach (var label in row.GetComponentsInChildren<Text>())
            {
                var shown = label.Value;
                foreach (var value in label == take ? [CreatePictureController.TakePhotoLabel, CreatePictureController.LookForCameraLabel] : new[] { shown })
                {
                    label.Value = value;
                    var button = DrawnTextSizes.Bounds((RectTransform)label.Transform.Parent!);
                    var glyphs = DrawnTextSizes.GlyphBounds(label);
                    var pixels = DrawnTextSizes.Pixels(label);
                    if (glyphs is not { } g || label.LineCount != 1 || g.XMin - button.XMin < Room || button.XMax - g.XMax < Room || pixels < MinTextPixels)
                    {
                        faults.Add($"\"{value}\" on {label.LineCount} lines, {pixels:0.0} px, glyphs {glyphs} in a button {button}");
                    }
                }

                label.Value = shown;
            }

            // With the middle button hidden (one camera or none), the other two share its room and keep one label size.
            var middle = row.Transform.Find("buttons")!.Children[1].SceneObject;
            var middleWasActive = middle.ActiveSelf;
            middle.SetActive(false);
            LayoutSystem.RebuildNow(row.RectTransform);
            var takeShown = take.Value;
            take.Value = CreatePictureController.LookForCameraLabel;
            var sizes = row.GetComponentsInChildren<Text>().Select(l => (l.Value, Size: l.Mesh.Count > 0 ? l.ResolvedFontSize : 0f)).ToList();
            if (sizes.Select(l => l.Size).Distinct().Count() > 1)
            {
                faults.Add($"the labels beside a hidden middle button differ in size: {string.Join(", ", sizes.Select(l => $"\"{l.Value}\" {l.Size:0.#}"))}");
            }

            take.Value = takeShown;
            middle.SetActive(middleWasActive);
            LayoutSystem.RebuildNow(row.RectTransform);
            row.SetActive(wasActive);
        }

        return faults;
    }

    /// <summary>
    /// Steps through screens in the real window, starting at the smallest shape; each look measures the frame at
    /// every shape in turn and ends on the smallest again.
    /// </summary>
    private sealed class Walk
    {
        // The smallest window first; a 1920 x 1080 desktop lays out as 1280 x 720 does, only larger (the virtual display is 1280 x 1024).
        private static readonly (int Width, int Height)[] Shapes = [(360, 640), (360, 1000), (1280, 640), (1280, 720)];

        private readonly string folder;
        private readonly bool firstRun;
        private readonly List<string> small = [];
        private readonly List<string> looked = [];

        public Walk(string folder, bool firstRun)
        {
            this.folder = folder;
            this.firstRun = firstRun;
        }

        public PlayWindowScript Script { get; } = new();

        /// <summary>Every text the frame drew is <see cref="MinTextPixels"/> tall or more.</summary>
        public void Check(string what) => Look(what, host => DrawnTextSizes.Below(host, MinTextPixels));

        /// <summary>Measures the frame with <paramref name="faults"/> at every shape.</summary>
        public void Look(string what, Func<GameHost, IEnumerable<string>> faults)
        {
            foreach (var (width, height) in Shapes.Skip(1).Append(Shapes[0]))
            {
                Script.Then(_ =>
                {
                    var shape = (Script.Host.Width, Script.Host.Height);
                    looked.Add($"{what} at {shape}");
                    small.AddRange(faults(Script.Host).Select(s => $"{what} at {shape}: {s}"));
                }, wait: 1).Then(b => b.Window!.Resize(width, height), wait: 2);
            }
        }

        /// <summary>Acts, then waits until the popup is up and still (over those already up).</summary>
        public void Open(string id, Action<SdlBackend> act) =>
            Script.Then(act, wait: 2).When(_ => Top() is { state: Popup.State.Shown } top && top == PopupManager.Instance!.GetPopupById(id), wait: 3);

        /// <summary>Closes every popup up and waits until they have gone.</summary>
        public void Close()
        {
            var closing = new List<Popup>();
            Script.Then(_ =>
            {
                closing.AddRange(PopupManager.Instance!.activePopups);
                while (Top() is { } top)
                {
                    top.Hide(true);
                }
            }, wait: 2).When(_ => closing.All(p => p.state == Popup.State.Hidden), wait: 2);
        }

        public void Run(int looks)
        {
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            var prefs = $$"""{"window_width":"{{Shapes[0].Width}}","window_height":"{{Shapes[0].Height}}"}""";
            File.WriteAllText(Path.Combine(data, "preferences.json"), firstRun ? prefs : prefs.Replace("{", "{\"pixel_tutorial_shown\":\"true\",", StringComparison.Ordinal));
            Assert.Equal(0, Script.Run(data, null, frames: 1500, firstRun: firstRun, picturesFolder: Path.Combine(folder, "pictures")));
            Assert.Equal(looks * Shapes.Length, looked.Count);
            Assert.Equal(Shapes.Length, looked.Select(l => l[l.IndexOf(" at (", StringComparison.Ordinal)..]).Distinct().Count());
            Assert.True(small.Count == 0, "texts too small or too wide:\n" + string.Join("\n", small));
        }
    }
}
