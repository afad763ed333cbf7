using System.Numerics;
using Quoril.Vennel;
using SDL;
using VennelEngine.Graphics;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The play screen's gestures in the real window, from SDL events pushed into the window's queue: a two-finger
/// pinch on a touch device, the press-and-hold colouring drag and the quick pan with the mouse, and the back key.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PlayGestureWindowTests : IDisposable
{
    private const int Size = 24;
    private static readonly Color32 Yellow = new(242, 191, 51);

    private readonly string folder = TempFolder.Create("vennel-gesture-window-");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public void Two_fingers_zoom_in_and_out_about_the_focus_finger_within_the_zoom_limits()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        PictureScrollArea Area() => G().pictureScrollArea!;
        Vector2 centre = default, still = default, moving = default, under = default;
        var zoomBefore = 0f;

        // Zoomed in with the wheel first, so the picture overflows the area and the pinch is not re-centred.
        script.Then(b => Wheel(b, Centre(Area().SceneObject), notches: 4), wait: 5)
            .Then(b =>
            {
                centre = Centre(Area().SceneObject);
                (moving, still) = (centre - new Vector2(60, 0), centre + new Vector2(60, 0));
                Finger(b, SDL_EventType.SDL_EVENT_FINGER_DOWN, 501, moving);
                Finger(b, SDL_EventType.SDL_EVENT_FINGER_DOWN, 502, still);
            })
            .Then(_ =>
            {
                // Both fingers of the fake device reached the area as two pointers.
                Assert.Equal(PictureScrollArea.State.Pinch, Area().CurrentState);
                Assert.Equal(2, Area().TrackedPointers);
                zoomBefore = Area().CurrentZoom;
                under = CellsAt(G(), still);
            });

        // Spreading: the first finger moves out in 10-pixel steps; the steps before the drag threshold count as well.
        for (var i = 1; i <= 8; i++)
        {
            var step = i;
            script.Then(b => Finger(b, SDL_EventType.SDL_EVENT_FINGER_MOTION, 501, moving - new Vector2(10 * step, 0)), wait: 1);
        }

        script.Then(_ =>
        {
            Assert.Equal(zoomBefore + (80 * Area().zoomScale), Area().CurrentZoom, 3);
            AssertNear(under, CellsAt(G(), still), "the picture point under the focus finger stays under it while zooming in");
            zoomBefore = Area().CurrentZoom;
        });

        // Pinching back: the same finger comes in by 40 pixels.
        for (var i = 1; i <= 4; i++)
        {
            var step = i;
            script.Then(b => Finger(b, SDL_EventType.SDL_EVENT_FINGER_MOTION, 501, moving - new Vector2(80 - (10 * step), 0)), wait: 1);
        }

        script.Then(b =>
        {
            Assert.Equal(zoomBefore - (40 * Area().zoomScale), Area().CurrentZoom, 3);
            AssertNear(under, CellsAt(G(), still), "the picture point under the focus finger stays under it while zooming out");
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_UP, 501, moving - new Vector2(40, 0));
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_UP, 502, still);
        });

        // A wide spread stops at the largest zoom, a tight pinch at the smallest, and there the picture is centred again.
        Pinch(script, () => centre, from: 40, to: 400, id: 601);
        script.Then(_ => Assert.Equal(Area().MaxZoom, Area().CurrentZoom));
        Pinch(script, () => centre, from: 400, to: 30, id: 611);
        script.Then(_ =>
        {
            Assert.Equal(Area().MinZoom, Area().CurrentZoom);
            Assert.True(Area().content!.Rect!.AnchoredPosition.Length() < 0.01f, $"centred at the smallest zoom, at {Area().content!.Rect!.AnchoredPosition}");
            Assert.Equal(PictureScrollArea.State.None, Area().CurrentState);
            Assert.Equal(0, Area().TrackedPointers);
            Assert.False(G().ActivePictureInfo!.HasProgress, "a pinch paints nothing");
        });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue()));
    }

    [WindowFact]
    public void A_press_held_still_past_the_delay_then_moved_paints_the_selected_numbers_cells_it_crosses_and_passes_over_the_rest()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        PictureScrollArea Area() => script.Game.pictureScrollArea!;
        script.Then(b => Tap(b, Centre(script.Game.colorPaletteList!.colorListItems[0].SceneObject)))
            .Then(b => Assert.True(b.PushMouseButton(Cell(script.Game, 0, 1), down: true)))
            .When(_ => Area().CurrentState == PictureScrollArea.State.Drag, wait: 5)
            .Then(_ => Assert.Equal(-1, script.Game.ActivePictureInfo!.Progress[1][0]));
        for (var x = 1; x <= 8; x++)
        {
            var cell = x;
            script.Then(b => MouseMove(b, Cell(script.Game, cell, 1)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(Cell(script.Game, 8, 1), down: false)), wait: 5)
            .Shot("hold-drag");
        Vector2 right = default, wrong = default;
        script.Then(_ => (right, wrong) = (Cell(script.Game, 1, 1), Cell(script.Game, 4, 1)));

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue()));

        // Row 1 crossed from column 0 to 8: colour 1's cells are done, the others are passed over, unpainted.
        var info = script.Game.ActivePictureInfo!;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var expected = (y, x) switch
                {
                    (1, <= 2) => -1,
                    _ => Value(x, y),
                };
                Assert.True(expected == info.Progress[y][x], $"cell ({x}, {y}): progress {info.Progress[y][x]}, expected {expected}");
            }
        }

        Assert.Equal(PictureScrollArea.State.None, script.Game.pictureScrollArea!.CurrentState);
        var frame = script.Shots["hold-drag"];
        frame.AssertProbes("hold-drag", ((int)right.X, (int)right.Y, Yellow));
        Assert.False(Frame.Near(frame.At((int)wrong.X, (int)wrong.Y), Yellow, 12), "a passed-over cell is not shown in the full colour");
    }

    [WindowFact]
    public void A_quick_press_drag_pans_the_picture_by_the_drag_past_the_threshold_and_paints_nothing()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        Vector2 start = default, before = default;
        script.Then(b => Wheel(b, Centre(G().pictureScrollArea!.SceneObject), notches: 6), wait: 5)
            .Then(b =>
            {
                start = Centre(G().pictureScrollArea!.SceneObject);
                before = PixelOf(G(), Vector2.Zero);
                Assert.True(b.PushMouseButton(start, down: true));
            }, wait: 1);

        // Ten 15-pixel steps, one a frame: well inside the hold delay. The first step crosses the threshold.
        for (var i = 1; i <= 10; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, start + new Vector2(15 * step, -5 * step)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(start + new Vector2(150, -50), down: false)), wait: 3)
            .Then(_ =>
            {
                var moved = PixelOf(G(), Vector2.Zero) - before;
                Assert.Equal(135f, moved.X, 0.5f);
                Assert.Equal(-45f, moved.Y, 0.5f);
                Assert.Equal(PictureScrollArea.State.None, G().pictureScrollArea!.CurrentState);
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue()));
        Assert.False(G().ActivePictureInfo!.HasProgress, "a pan paints nothing");
    }

    [WindowTheory]
    [InlineData("escape")]
    [InlineData("mouse back button")]
    public void The_back_key_on_the_play_screen_returns_home(string key)
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        script.Then(b =>
            {
                var at = Centre(script.Game.pictureScrollArea!.SceneObject);
                if (key == "escape")
                {
                    Key(b, SDL_Keycode.SDLK_ESCAPE, down: true);
                    Key(b, SDL_Keycode.SDLK_ESCAPE, down: false);
                }
                else
                {
                    Tap(b, at, button: (byte)SDLButton.SDL_BUTTON_X1);
                }
            })
            .When(g => PlayWindowScript.ScreenId(g) == "main", wait: 30)
            .Then(_ => Assert.Equal("main", PlayWindowScript.ScreenId(script.Game)));

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue(), frames: 600));
        Assert.False(script.Game.ActivePictureInfo?.HasProgress ?? false, "the back button is not a tap on the picture");
    }

    [WindowFact]
    public void Cell_numbers_at_several_zooms_show_each_digit_as_its_own_ink_and_nothing_else()
    {
        // Numbers 1 to 10 along the diagonals; wheel notches off the centre give zooms between the atlas sizes.
        var script = new PlayWindowScript().OpenFirstPicture();
        var cells = new Dictionary<string, List<(int Number, Vector2 Min, Vector2 Max)>>();
        foreach (var notches in new[] { 3, 5, 7, 9 })
        {
            var name = $"numbers-{notches}";
            script.Then(b => Wheel(b, Centre(script.Game.pictureScrollArea!.SceneObject) + new Vector2(7.3f, 3.1f), notches: notches == 3 ? 3 : 2), wait: 4)
                .Shot(name)
                .Then(_ => cells[name] = VisibleCells(script.Game));
        }

        // The numbers are checked over the whole area: the overview stays out of the way.
        Assert.Equal(0, script.Run(TutorialDone.WithoutOverviewIn(Path.Combine(folder, "data")), WriteCatalogue(Digits, 10)));

        var faults = new List<string>();
        foreach (var (name, visible) in cells)
        {
            Assert.True(visible.Count > 12, $"{name}: only {visible.Count} cells in view");
            var frame = script.Shots[name];
            foreach (var (number, min, max) in visible)
            {
                // The middle of the cell, inside its grid lines: the digit's ink and the cell's plain ground.
                var inset = (max - min) * 0.15f;
                var blobs = InkBlobs(frame, min + inset, max - inset);
                // A 10's two glyphs may touch through their soft edges: one or two marks.
                var (fewest, most) = number == 10 ? (1, 2) : (1, 1);
                if (blobs < fewest || blobs > most)
                {
                    faults.Add($"{name}: the {number} at {min} shows {blobs} separate marks, expected {(fewest == most ? $"{most}" : $"{fewest} to {most}")}");
                }
            }

            if (faults.Count > 0)
            {
                frame.Save(Path.Combine(AppContext.BaseDirectory, "failed-frames", name + ".png"));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Two fingers on either side of the centre, the first moving from <paramref name="from"/> to <paramref name="to"/> pixels apart.</summary>
    private static void Pinch(PlayWindowScript script, Func<Vector2> centre, float from, float to, ulong id)
    {
        Vector2 At(float apart) => centre() + new Vector2(apart / 2f, 0);
        Vector2 Other(float apart) => centre() - new Vector2(apart / 2f, 0);
        script.Then(b =>
        {
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_DOWN, id, Other(from));
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_DOWN, id + 1, At(from));
        });
        for (var i = 1; i <= 10; i++)
        {
            var apart = from + ((to - from) * i / 10f);
            script.Then(b =>
            {
                Finger(b, SDL_EventType.SDL_EVENT_FINGER_MOTION, id, Other(apart));
                Finger(b, SDL_EventType.SDL_EVENT_FINGER_MOTION, id + 1, At(apart));
            }, wait: 1);
        }

        script.Then(b =>
        {
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_UP, id, Other(to));
            Finger(b, SDL_EventType.SDL_EVENT_FINGER_UP, id + 1, At(to));
        });
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"{what}: {expected} became {actual} (in cells)");

    /// <summary>The cells wholly inside the area, with the number they show and their window pixel box.</summary>
    private static List<(int Number, Vector2 Min, Vector2 Max)> VisibleCells(GameController game)
    {
        var corners = new System.Numerics.Vector3[4];
        game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        var info = game.ActivePictureInfo!;
        var list = new List<(int, Vector2, Vector2)>();
        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                var (min, max) = (PixelOf(game, new Vector2(x, y)), PixelOf(game, new Vector2(x + 1, y + 1)));
                if (min.X >= corners[0].X && min.Y >= corners[0].Y && max.X <= corners[2].X && max.Y <= corners[2].Y)
                {
                    list.Add((info.ColorNumbers[y][x] + 1, min, max));
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Separate marks of ink in a box of the frame: pixels any darker than the cell's ground, joined to their
    /// eight neighbours. Faint ink counts: a neighbour glyph's edge sampled by mistake is a faint dot.
    /// </summary>
    private static int InkBlobs(Frame frame, Vector2 min, Vector2 max)
    {
        const int Faint = 24;
        var (x0, y0, x1, y1) = ((int)MathF.Ceiling(min.X), (int)MathF.Ceiling(min.Y), (int)MathF.Floor(max.X), (int)MathF.Floor(max.Y));
        int Shade(int x, int y) => frame.At(x, y) is var c ? c.R + c.G + c.B : 0;
        var (dark, light) = (int.MaxValue, 0);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                dark = Math.Min(dark, Shade(x, y));
                light = Math.Max(light, Shade(x, y));
            }
        }

        if (light - dark < 60)
        {
            return 0;
        }

        var seen = new HashSet<(int, int)>();
        var blobs = 0;
        var todo = new Stack<(int X, int Y)>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (seen.Contains((x, y)) || Shade(x, y) > light - Faint)
                {
                    continue;
                }

                blobs++;
                todo.Push((x, y));
                seen.Add((x, y));
                while (todo.TryPop(out var p))
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var (nx, ny) = (p.X + dx, p.Y + dy);
                            if (nx >= x0 && nx < x1 && ny >= y0 && ny < y1 && Shade(nx, ny) <= light - Faint && seen.Add((nx, ny)))
                            {
                                todo.Push((nx, ny));
                            }
                        }
                    }
                }
            }
        }

        return blobs;
    }

    /// <summary>The picture's grid: 3 x 3 blocks of colours 1, 2 and 3 in diagonal stripes.</summary>
    private static int Value(int x, int y) => ((x / 3) + (y / 3)) % 3;

    /// <summary>Every number from 1 to 10 along the diagonals.</summary>
    private static int Digits(int x, int y) => (x + y) % 10;

    /// <summary>A 24 x 24 picture without blank cells, large enough to overflow the area when zoomed.</summary>
    private string WriteCatalogue(Func<int, int, int>? value = null, int colours = 3)
    {
        value ??= Value;
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["stripes.csv"]}]}""");
        var rows = Enumerable.Range(0, Size).Select(y => string.Join(",", Enumerable.Range(0, Size).Select(x => value(x, y))));
        string[] palette = ["0.95,0.75,0.2", "0.2,0.3,0.8", "0.3,0.7,0.3", "0.9,0.3,0.3", "0.5,0.2,0.6", "0.1,0.6,0.6", "0.8,0.5,0.1", "0.4,0.4,0.4", "0.9,0.6,0.7", "0.6,0.8,0.2"];
        File.WriteAllText(Path.Combine(catalogue, "shapes", "stripes.csv"), string.Join("\n",
        [
            "1", "stripes", "False,0", "True,20", $"{Size},{Size}", .. rows, .. palette[..colours],
        ]) + "\n");
        return catalogue;
    }
}
