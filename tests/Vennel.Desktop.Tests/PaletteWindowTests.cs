/*
 * Plays one queued script of key presses and a click on a picture with a column for each of 24
 * colours. A step checks what the previous step's input did and then sends its own, so the waits
 * between steps give the game time to react. The selected colour carries over from step to step,
 * and the Tab count and the wand click depend on it.
 */
using System.Globalization;
using System.Numerics;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The palette row in the real window: it follows the selection, whatever makes it, and moves on from a finished colour.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PaletteWindowTests : IDisposable
{
    /// <summary>
    /// Sets the picture's width and the palette's length together, and is large enough that the row
    /// has to scroll. The checks on index 23 as the last colour rely on it.
    /// </summary>
    private const int Colours = 24;

    private readonly string folder = TempFolder.Create("vennel-palette-");

    public void Dispose() => TempFolder.Delete(folder);

    private static void Press(VennelEngine.Sdl.SdlBackend b, SDL_Keycode key, bool shift = false)
    {
        // Shift goes down before the key and comes up after it, so it covers this key and does not
        // leak into the next press.
        if (shift)
        {
            Key(b, SDL_Keycode.SDLK_LSHIFT, down: true);
        }

        Key(b, key, down: true);
        Key(b, key, down: false);
        if (shift)
        {
            Key(b, SDL_Keycode.SDLK_LSHIFT, down: false);
        }
    }

    /// <summary>Whether the swatch lies wholly inside the palette row's visible part.</summary>
    private static bool InRow(GameController game, int index)
    {
        var corners = new Vector3[4];
        game.colorPaletteList!.colorListItems[index].SceneObject.RectTransform.GetWorldCorners(corners);
        // The swatch's edges are taken out first because the next call overwrites the same array.
        // Only X is compared, with half a pixel of slack: against a row ending at 300, a swatch
        // ending at 300.4 passes and one at 300.6 does not.
        var (min, max) = (corners[0].X, corners[2].X);
        game.colorPaletteList.scrollView!.ViewRect.GetWorldCorners(corners);
        return min >= corners[0].X - 0.5f && max <= corners[2].X + 0.5f;
    }

    /// <summary>
    /// Indices are one below the colour's number, and Shift adds ten to the digit: Shift+5 is
    /// colour 15 at index 14, Shift+0 is colour 20 at index 19.
    /// </summary>
    [WindowFact]
    public void Keys_reach_every_colour_the_row_follows_and_a_finished_colour_hands_on_to_the_next()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        script.Then(b => Press(b, SDL_Keycode.SDLK_5, shift: true), wait: 3)
            .Shot("palette-shift-5")
            .Then(b =>
            {
                Assert.Equal(14, G().selectedColorIndex);
                Assert.True(G().colorPaletteList!.colorListItems[14].selectedIndicator!.ActiveSelf);
                Assert.True(InRow(G(), 14), "Shift+5 brings colour 15 into the row");
                Assert.False(InRow(G(), 0), "the row scrolled to it");
                Press(b, SDL_Keycode.SDLK_0, shift: true);
            }, wait: 3)
            .Then(b =>
            {
                Assert.Equal(19, G().selectedColorIndex);
                Assert.True(InRow(G(), 19));
                // Each Tab moves one colour on, so four take the selection from 19 to 23.
                Press(b, SDL_Keycode.SDLK_TAB);
                Press(b, SDL_Keycode.SDLK_TAB);
                Press(b, SDL_Keycode.SDLK_TAB);
                Press(b, SDL_Keycode.SDLK_TAB);
            }, wait: 3)
            .Then(b =>
            {
                Assert.Equal(23, G().selectedColorIndex);
                Assert.True(InRow(G(), 23), "Tab reaches the last colour");
                Press(b, SDL_Keycode.SDLK_2);
            }, wait: 3)
            .Then(b =>
            {
                Assert.Equal(1, G().selectedColorIndex);
                Assert.True(InRow(G(), 1), "2 brings the row back to its start");

                // The wand on colour 2's one column finishes it.
                Press(b, SDL_Keycode.SDLK_W);
                // Column 1 holds all eight cells of the selected colour, so one click in any of
                // its rows can complete it.
                Tap(b, Cell(G(), 1, 3));
            }, wait: 5)
            .Shot("palette-finished")
            .Then(_ =>
            {
                Assert.True(G().ActivePictureInfo!.IsColorComplete(1));
                // No key chose index 2: finishing index 1 moved the selection on.
                Assert.Equal(2, G().selectedColorIndex);
                Assert.True(G().colorPaletteList!.colorListItems[2].selectedIndicator!.ActiveSelf);
                Assert.True(G().colorPaletteList!.colorListItems[1].completedCheckmark!.SceneObject.ActiveSelf, "the finished colour shows its check mark");
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), Catalogue()));
    }

    /// <summary>A picture of one column per colour, 24 colours round the hue circle.</summary>
    private string Catalogue()
    {
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["columns.csv"]}]}""");
        // Every row reads 0 to 23, so a cell's column is also its colour index.
        var rows = Enumerable.Range(0, 8).Select(_ => string.Join(",", Enumerable.Range(0, Colours)));
        var palette = Enumerable.Range(0, Colours).Select(i =>
        {
            // Three cosines about a third of a turn apart keep each channel between 0.1 and 0.9;
            // index 0 gives 0.90,0.31,0.31. The invariant culture matters because a decimal comma
            // would split a channel in two.
            var h = i / (float)Colours;
            return string.Create(CultureInfo.InvariantCulture, $"{0.5f + 0.4f * MathF.Cos(6.283f * h):0.00},{0.5f + 0.4f * MathF.Cos(6.283f * (h - 0.33f)):0.00},{0.5f + 0.4f * MathF.Cos(6.283f * (h - 0.67f)):0.00}");
        });
        File.WriteAllText(Path.Combine(catalogue, "shapes", "columns.csv"), string.Join("\n", ["1", "columns", "False,0", "True,20", $"{Colours},8", .. rows, .. palette]) + "\n");
        return catalogue;
    }
}
