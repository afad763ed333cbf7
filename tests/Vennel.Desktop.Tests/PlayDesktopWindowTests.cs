/*
 * Drives the play screen with synthetic keys, mouse buttons and wheel turns and checks the game's
 * state between them. Each test queues steps on a PlayWindowScript that starts by opening the
 * first picture; nothing happens until Run plays them, which is why Game is read through local
 * functions and positions are worked out inside the steps. A step usually asserts the effect of
 * the input sent by the step before it, then sends its own. In a picture's Progress, -1 is a
 * painted cell and other values are the colour index still to be painted.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The play screen as a desktop player drives it, in the real window: keys, the right button, the hint, progress.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PlayDesktopWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-desktop-window-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>
    /// Sends down and up within one step, so the key counts as a tap. Tests that need a key held
    /// call Key for each half themselves.
    /// </summary>
    private static void Press(SdlBackend b, SDL_Keycode key)
    {
        Key(b, key, down: true);
        Key(b, key, down: false);
    }

    [WindowFact]
    public void Keys_pick_colours_arm_power_ups_zoom_fit_and_pan()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        PictureScrollArea Area() => G().pictureScrollArea!;
        // Both values are carried from the step that records them to later steps that compare with
        // them.
        var zoom = 0f;
        Vector2 before = default;
        script.Then(b => Press(b, SDL_Keycode.SDLK_3))
            .Then(b =>
            {
                // Number keys count from 1 and the index from 0, so key 3 selects index 2.
                Assert.Equal(2, G().selectedColorIndex);
                Assert.True(G().colorPaletteList!.colorListItems[2].selectedIndicator!.ActiveSelf);
                Press(b, SDL_Keycode.SDLK_TAB);
            })
            .Then(b =>
            {
                // Index 2 is the last colour, so Tab wraps round to the first.
                Assert.Equal(0, G().selectedColorIndex);
                // Shift must be down before Tab arrives and still be down when it is released, so
                // the three calls keep this order.
                Key(b, SDL_Keycode.SDLK_LSHIFT, down: true);
                Press(b, SDL_Keycode.SDLK_TAB);
                Key(b, SDL_Keycode.SDLK_LSHIFT, down: false);
            })
            .Then(b =>
            {
                // Shift with Tab goes backwards and wraps from 0 to 2. The right bracket then goes
                // forwards, wrapping as Tab did.
                Assert.Equal(2, G().selectedColorIndex);
                Press(b, SDL_Keycode.SDLK_RIGHTBRACKET);
            })
            .Then(b =>
            {
                Assert.Equal(0, G().selectedColorIndex);
                Press(b, SDL_Keycode.SDLK_B);
            })
            .Then(b =>
            {
                Assert.Equal(PowerUp.Bomb, G().selectedPowerUp);
                Press(b, SDL_Keycode.SDLK_W);
            })
            .Then(b =>
            {
                // Arming the wand replaces the bomb without disarming it first. The second W turns
                // the wand off, which the next step sees as PowerUp.None.
                Assert.Equal(PowerUp.Wand, G().selectedPowerUp);
                Press(b, SDL_Keycode.SDLK_W);
                // Taken before the two zoom keys are sent, as the base for the factors checked
                // below.
                zoom = Area().CurrentZoom;
                Press(b, SDL_Keycode.SDLK_EQUALS);
                Press(b, SDL_Keycode.SDLK_EQUALS);
            })
            .Then(b =>
            {
                Assert.Equal(PowerUp.None, G().selectedPowerUp);
                // Each press multiplies the zoom by 1.25, so two give 1.5625 times the starting
                // value, compared to three decimals.
                Assert.Equal(zoom * 1.25f * 1.25f, Area().CurrentZoom, 3);
                // The screen position of the picture's origin serves as the measure of panning: it
                // moves against the view.
                before = PixelOf(G(), Vector2.Zero);
                Press(b, SDL_Keycode.SDLK_LEFT);
            }, wait: 3)
            .Then(b =>
            {
                Assert.True(PixelOf(G(), Vector2.Zero).X > before.X + 20f, "a tap of the left arrow moves the view a step left, the picture right");
                before = PixelOf(G(), Vector2.Zero);
                // Left down for the ten frames of this step's wait and released at the start of
                // the next, to test a held key as opposed to the tap above.
                Key(b, SDL_Keycode.SDLK_RIGHT, down: true);
            }, wait: 10)
            .Then(b =>
            {
                Key(b, SDL_Keycode.SDLK_RIGHT, down: false);
                Assert.True(PixelOf(G(), Vector2.Zero).X < before.X - 20f, "a held right arrow moves the view right, the picture left");
                Press(b, SDL_Keycode.SDLK_MINUS);
            })
            .Then(b =>
            {
                // One press of minus undoes exactly one of the two zoom steps.
                Assert.Equal(zoom * 1.25f, Area().CurrentZoom, 3);
                Press(b, SDL_Keycode.SDLK_HOME);
            })
            .Then(b =>
            {
                // Home has to land on the smallest zoom exactly, while the centring is allowed a
                // hundredth of a unit.
                Assert.Equal(Area().MinZoom, Area().CurrentZoom);
                Assert.True(Area().content!.Rect!.AnchoredPosition.Length() < 0.01f);
                Press(b, SDL_Keycode.SDLK_F1);
            }, wait: 20)
            .Shot("help")
            .Then(b =>
            {
                Assert.True(PopupManager.Instance!.activePopups.Count == 1, "F1 opens the help");
                Press(b, SDL_Keycode.SDLK_1);
                Press(b, SDL_Keycode.SDLK_ESCAPE);
            }, wait: 20)
            .Then(_ =>
            {
                Assert.Equal(0, G().selectedColorIndex);
                // Escape closed the help and went no further: the play screen is still the current
                // one.
                Assert.Empty(PopupManager.Instance!.activePopups);
                Assert.Equal("game", PlayWindowScript.ScreenId(G()));
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));
        // The keys pick, arm and move, but none of them may colour a cell.
        Assert.False(G().ActivePictureInfo!.HasProgress, "no key painted");
    }

    [WindowTheory]
    [InlineData("right button")]
    [InlineData("shift and left button")]
    public void The_right_button_or_shift_paints_at_once_along_the_drag(string how)
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        var right = how == "right button";
        var button = right ? (byte)SDLButton.SDL_BUTTON_RIGHT : (byte)SDLButton.SDL_BUTTON_LEFT;
        script.Then(b =>
        {
            // Shift goes down before the button, so that the press itself already counts as a
            // painting press.
            if (!right)
            {
                Key(b, SDL_Keycode.SDLK_LSHIFT, down: true);
            }

            Assert.True(b.PushMouseButton(Cell(G(), 0, 0), down: true, button));
        }, wait: 1)
            .Then(_ =>
            {
                // Painted on the press itself, with no hold.
                Assert.Equal(PictureScrollArea.State.Drag, G().pictureScrollArea!.CurrentState);
                // -1 marks the cell as painted, one frame after the press.
                Assert.Equal(-1, G().ActivePictureInfo!.Progress[0][0]);
                // The ring round the pointer, or the magnifying glass in its place while the cells are too small for numbers.
                Assert.True(
                    G().Scene.FindComponent<ColouringDragCursor>()!.Showing || G().magnifyingGlass!.SceneObject.ActiveSelf,
                    "the player sees the colouring drag at once");
            }, wait: 0);
        for (var x = 1; x <= 5; x++)
        {
            // The steps run after the loop has ended, so each needs its own copy. Capturing x
            // would send all five moves to cell 6.
            var cell = x;
            script.Then(b => MouseMove(b, Cell(G(), cell, 0), leftHeld: !right), wait: 1);
        }

        script.Shot("paint-drag-" + (right ? "right" : "shift")).Then(b =>
        {
            // The button is released before Shift, so the drag ends in the same mode it began in.
            Assert.True(b.PushMouseButton(Cell(G(), 5, 0), down: false, button));
            if (!right)
            {
                Key(b, SDL_Keycode.SDLK_LSHIFT, down: false);
            }
        }, wait: 3)
            .Then(_ =>
            {
                Assert.Equal(PictureScrollArea.State.None, G().pictureScrollArea!.CurrentState);
                Assert.False(G().Scene.FindComponent<ColouringDragCursor>()!.Showing);
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));
        var info = G().ActivePictureInfo!;
        for (var x = 0; x <= 5; x++)
        {
            // Colour 1 (index 0) fills columns 0 to 2 of row 0; the drag passes over columns 3 to 5, colour 2.
            Assert.Equal(x <= 2 ? -1 : 1, info.Progress[0][x]);
        }
    }

    /// <summary>As on a small picture, so on the largest the library ships (128 cells a side).</summary>
    [WindowTheory]
    [InlineData(24)]
    [InlineData(128)]
    public void The_hint_brings_a_far_cell_into_view_with_its_number_and_the_play_screen_shows_progress_wrong_cells_and_the_magnifier(int size)
    {
        // Colour 4 has a single cell, in the far top-right corner.
        var far = size - 1;
        // The local functions search the scene at each call, because the steps run only once the
        // picture has been opened.
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        HintPresenter Hint() => G().Scene.FindComponent<HintPresenter>()!;
        PlayProgressView Progress() => G().Scene.FindComponent<PlayProgressView>()!;
        script.Then(b => Wheel(b, Cell(G(), 7, 4), notches: 8), wait: 5)
            .Then(b => Tap(b, Cell(G(), 6, 3)))
            .Then(b => Tap(b, Cell(G(), 7, 3)))
            .Then(b => Tap(b, Cell(G(), 5, 4)), wait: 4)
            .Then(b =>
            {
                // With colour index 0 selected, cell (5, 4) is wrong, as it holds (5/3 + 4/3) % 3
                // = 2. Cells (6, 3) and (7, 3) hold (2 + 1) % 3 = 0 and are painted.
                Assert.True(G().Scene.FindComponent<WrongCellMarks>()!.IsMarked(5, 4), "the wrong cell is marked");
                // Exactly the two right taps are painted; the wrong one leaves a mark but no
                // progress.
                Assert.Equal(2, G().ActivePictureInfo!.Progress.Sum(r => r.Count(v => v == -1)));
                // Two cells are about 0.35 percent of 24 x 24 and far less of 128 x 128, yet the
                // display must not stay at 0.
                Assert.True(Progress().Percent >= 1);
            })
            .Shot("wrong-cell")
            .Then(b => Press(b, SDL_Keycode.SDLK_4))
            .Then(b =>
            {
                // The far corner is out of view before the hint.
                var corner = Cell(G(), far, far);
                // Without this check a hint that moved nothing could pass, if the cell had been in
                // view all along.
                Assert.False(InArea(G(), corner), "the far cell starts out of view");
                Press(b, SDL_Keycode.SDLK_H);
            }, wait: 6)
            .Then(_ =>
            {
                Assert.Equal((far, far), Hint().Target);
                Assert.True(InArea(G(), Cell(G(), far, far)), "the hint brought the far cell into view");
                // Being in view is not enough: the hint must also zoom in to the size from which
                // numbers are drawn.
                Assert.True(G().OnScreenCellSize() >= G().minCellSizeForNumbers, "zoomed so that numbers show");
                Assert.True(G().colorNumbersText!.Color.A > 0.85f, "its number shows");
                Assert.True(Hint().IsBlinking);
            })
            .Shot("hint")
            .Then(b => Press(b, SDL_Keycode.SDLK_HOME), wait: 6)
            .Then(b =>
            {
                // Fitted, the cells are too small for numbers: a held press shows the magnifier over them.
                Assert.True(G().OnScreenCellSize() < G().minCellSizeForNumbers, "the whole picture fits, numbers hidden");
                // Only the press is sent here. The script then waits for the Drag state, which a
                // plain left press reaches by being held.
                Assert.True(b.PushMouseButton(Cell(G(), size / 2, size / 2), down: true));
            })
            .When(_ => G().pictureScrollArea!.CurrentState == PictureScrollArea.State.Drag, wait: 5)
            .Then(b => MouseMove(b, Cell(G(), size / 2 + 1, size / 2)), wait: 2)
            .Then(b =>
            {
                Assert.True(G().enableMagnifyingGlass, "the magnifier is on while numbers are hidden");
                Assert.True(G().magnifyingGlass!.SceneObject.ActiveSelf, "the magnifier shows under the held press");
                Assert.True(b.PushMouseButton(Cell(G(), size / 2 + 1, size / 2), down: false));
            }, wait: 3)
            .Then(_ => Assert.False(G().magnifyingGlass!.SceneObject.ActiveSelf, "the magnifier goes with the release"));

        // Colours lie in 3 x 3 blocks cycling through indices 0 to 2, and index 3 is given to the
        // far corner alone, so the hint for colour 4 has a single possible target.
        var catalogue = PlayWindowCatalogue.Write(folder, colours: 4, size: size, value: (x, y) => (x, y) == (far, far) ? 3 : ((x / 3) + (y / 3)) % 3);
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), catalogue));
        // Neither the hint nor the held press changed the colour picked with key 4.
        Assert.Equal(3, G().selectedColorIndex);
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right. The comparisons are strict, so a
    /// pixel on the border counts as out of view.
    /// </summary>
    private static bool InArea(GameController game, Vector2 pixel)
    {
        var corners = new Vector3[4];
        game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        return pixel.X > corners[0].X && pixel.X < corners[2].X && pixel.Y > corners[0].Y && pixel.Y < corners[2].Y;
    }
}
