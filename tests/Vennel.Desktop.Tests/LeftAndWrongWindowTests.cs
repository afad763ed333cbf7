/*
 * Builds one long script of steps, each pushing input into the window or checking the game's
 * state, and then plays it against a data folder and a twelve-colour picture written for the test.
 * Nothing in the steps happens while the chain is being built; script.Run at the end starts the
 * game and works through them in order. Later steps lean on earlier ones, both for the state of
 * the game and for baselines kept in the method's locals, so a step can't be moved or dropped
 * alone.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using VennelEngine.UI;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The list of cells left and wrong in the real window at its smallest, with symbols on: L, a row's click, the wheel,
/// Escape and the button.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class LeftAndWrongWindowTests : IDisposable
{
    /// <summary>
    /// Holds the preferences and the catalogue of the run; Dispose deletes it after the test.
    /// </summary>
    private readonly string folder = TempFolder.Create("vennel-left-window-");

    public void Dispose() => TempFolder.Delete(folder);

    private static void Press(SdlBackend backend, SDL_Keycode key)
    {
        Key(backend, key, down: true);
        Key(backend, key, down: false);
    }

    /// <summary>
    /// Takes corners 0 and 2 as the lower left and upper right, which gives a true box only for an
    /// object that isn't rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject obj)
    {
        var corners = new Vector3[4];
        obj.RectTransform.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [WindowFact]
    public void L_lists_what_is_left_and_wrong_a_row_selects_its_colour_and_brings_its_cell_beside_the_list()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        // Looked up again on each call, because the script is built before the game runs; call
        // these only from inside a step.
        GameController G() => script.Game;
        LeftAndWrongList List() => G().Scene.FindComponent<LeftAndWrongList>()!;
        // These carry measurements from one step to a later one, which compares against them.
        var cellPixels = 0f;
        var painted = 0;
        var zoom = 0f;
        var rowsAt = 0f;

        // At the smallest window, a wrong cell: colour 2 on cell (0, 0), which needs colour 1 (index 0).
        script.Then(b => b.Window!.Resize(360, 640), wait: 1)
            .When(_ => G().Scene.FindComponent<Canvas>()!.ScreenSize.X == 360, wait: 10)
            .Then(b => Tap(b, Centre(G().colorPaletteList!.colorListItems[1].SceneObject)))
            .Then(b => Tap(b, Cell(G(), 0, 0)))
            .Then(b =>
            {
                // L toggles the list, so it has to be closed here for the key press to open it.
                Assert.False(List().IsOpen);
                // The cell size before any zoom, compared after the row's click.
                cellPixels = CellPixels(G());
                Press(b, SDL_Keycode.SDLK_L);
            }, wait: 4)
            .Shot("left-and-wrong")
            .Then(b =>
            {
                var list = List();
                Assert.True(list.IsOpen);
                var row = list.RowOf(0)!;
                Assert.True(row.SceneObject.ActiveInHierarchy);
                // The cell painted with colour 2 counts as wrong under the colour it needs, so the
                // 1 stands in the row of index 0.
                Assert.Equal((list.Counts!.Left(0).ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (row.leftText!.Value, row.wrongText!.Value));
                Assert.Equal(1, list.Counts.Wrong(0));

                // Readable at the smallest window: every text of the panel at 11 pixels or more.
                var scale = G().Scene.FindComponent<Canvas>()!.ScaleFactor;
                // Font sizes are in canvas units and the scale factor turns them into window
                // pixels: at a scale of 0.5, a size of 22 just passes.
                foreach (var text in list.panel!.SceneObject.GetComponentsInChildren<Text>())
                {
                    Assert.True(text.ResolvedFontSize * scale >= 11f, $"'{text.Value}' is {text.ResolvedFontSize * scale} pixels");
                }

                // A click on the panel beside a row, over a cell of the picture, paints nothing beneath it.
                painted = CountPainted(G());
                var (panelMin, _) = Bounds(list.panel.SceneObject);
                // Two pixels inside the panel's left edge, at the height of the row.
                var beside = new Vector2(panelMin.X + 2f, Centre(row.SceneObject).Y);
                var under = CellsAt(G(), beside);
                // Without a cell of the 24 by 24 picture under the point, the tap could paint
                // nothing anyway and the check in the next step would prove nothing.
                Assert.True(under.X is > 0f and < 24f && under.Y is > 0f and < 24f, $"a cell lies under {beside}");
                Tap(b, beside);
            })
            .Then(b =>
            {
                Assert.Equal(painted, CountPainted(G()));
                Tap(b, Centre(List().RowOf(0)!.SceneObject));
            }, wait: 4)
            .Shot("left-and-wrong-row")
            .Then(_ =>
            {
                // The palette tap at the start chose item 1, so index 0 shows that the row's click
                // changed the selection.
                Assert.Equal(0, G().selectedColorIndex);
                var target = G().Scene.FindComponent<HintPresenter>()!.Target!.Value;
                // Rows come first in ColorNumbers, hence Y before X.
                Assert.Equal(0, G().ActivePictureInfo!.ColorNumbers[target.Y][target.X]);
                Assert.True(CellPixels(G()) > cellPixels, "zoomed in");
                Assert.True(G().OnScreenCellSize() >= G().minCellSizeForNumbers, "so far that the numbers show");

                // The cell lies in the picture area, clear of the panel.
                var (areaMin, areaMax) = Bounds(G().pictureScrollArea!.SceneObject);
                var (_, panelMax) = Bounds(List().panel!.SceneObject);
                // The two opposite corners of the target cell: for cell (5, 7) they are the points
                // (5, 7) and (6, 8). Its left side must clear the panel, and its other sides must
                // stay within the picture area.
                var low = PixelOf(G(), new Vector2(target.X, target.Y));
                var high = PixelOf(G(), new Vector2(target.X + 1, target.Y + 1));
                Assert.True(low.X >= panelMax.X && high.X <= areaMax.X && low.Y >= areaMin.Y && high.Y <= areaMax.Y, $"cell {target} at {low}..{high}, panel ends at {panelMax.X}, area {areaMin}..{areaMax}");
                Assert.True(List().RowOf(0)!.background!.Color.A > 0f, "the selected colour's row is marked");
            })
            .Then(b =>
            {
                // Twelve rows are more than the smallest window holds: the wheel scrolls them, and zooms nothing beneath.
                zoom = G().pictureScrollArea!.CurrentZoom;
                rowsAt = List().rowContainer!.AnchoredPosition.Y;
                // The pointer is over the panel here, so a wheel that passed through it would zoom
                // the picture; the unchanged zoom in the next step rules that out.
                Wheel(b, Centre(List().RowOf(5)!.SceneObject), notches: -3);
            }, wait: 4)
            .Then(_ =>
            {
                Assert.True(List().rowContainer!.AnchoredPosition.Y > rowsAt + 1f, "the rows scrolled up");
                Assert.Equal(zoom, G().pictureScrollArea!.CurrentZoom);
            })
            .Shot("left-and-wrong-scrolled")
            .Then(b => Press(b, SDL_Keycode.SDLK_ESCAPE), wait: 4)
            .Then(b =>
            {
                Assert.False(List().IsOpen, "Escape closes the list");
                // Escape must close only the list and leave the game screen up.
                Assert.Equal("game", PlayWindowScript.ScreenId(G()));
                // The button is reached by name through the bottom bar, which shares its parent
                // with the picture area.
                Tap(b, Centre(G().pictureScrollArea!.SceneObject.Transform.Parent!.Find("bottom_bar")!.Find(LeftAndWrongPanel.ButtonName)!.SceneObject));
            }, wait: 4)
            .Then(b =>
            {
                Assert.True(List().IsOpen, "its button opens it");
                Press(b, SDL_Keycode.SDLK_L);
            }, wait: 4)
            .Then(b =>
            {
                Assert.False(List().IsOpen, "L closes it");
                Press(b, SDL_Keycode.SDLK_F1);
            }, wait: 20)
            .Then(_ =>
            {
                // The help, a row longer for L, still reads at 11 pixels or more.
                var scale = G().Scene.FindComponent<Canvas>()!.ScaleFactor;
                // Single also checks that the help is the only popup open, and throws otherwise.
                var help = G().Scene.FindComponent<PopupManager>()!.activePopups.Single();
                foreach (var text in help.SceneObject.GetComponentsInChildren<Text>())
                {
                    Assert.True(text.ResolvedFontSize * scale >= 11f, $"help: '{text.Value}' is {text.ResolvedFontSize * scale} pixels");
                }
            });

        // The preferences must be on disk before Run starts the game on this folder; they mark the
        // tutorial as shown and turn the symbols on.
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"pixel_tutorial_shown":"true","colour_symbols":"1"}""");
        Assert.Equal(0, script.Run(data, PlayWindowCatalogue.Write(folder, colours: 12)));
    }

    /// <summary>
    /// Counts the Progress entries that are -1; a picture without progress gives 0 and its Progress
    /// is not read.
    /// </summary>
    private static int CountPainted(GameController game)
    {
        var info = game.ActivePictureInfo!;
        return info.HasProgress ? info.Progress.Sum(row => row.Count(v => v == -1)) : 0;
    }
}
