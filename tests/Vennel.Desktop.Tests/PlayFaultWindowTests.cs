/*
 * Replays sequences of real window input and checks that the play screen comes through them: a
 * resize, a lost finger lift, the magnifying glass at the edges, thin grid lines and a click on a
 * moving palette. Each test queues steps on a PlayWindowScript and Run plays them, so positions
 * are worked out inside the steps, and locals carry values from one step to the next. Geometry is
 * compared in screen pixels through Box, Contains and Overlap. The grid test also inspects the
 * pixels of a captured frame once the run is over.
 */
using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>Faults seen in play, each replayed in the real window the way a player met it.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PlayFaultWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-fault-window-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>
    /// Points on the border count as inside.
    /// </summary>
    private static bool Contains(VennelEngine.Scene.SceneObject element, Vector2 pixel)
    {
        var corners = new Vector3[4];
        element.RectTransform.GetWorldCorners(corners);
        return pixel.X >= corners[0].X && pixel.X <= corners[2].X && pixel.Y >= corners[0].Y && pixel.Y <= corners[2].Y;
    }

    // How far a cell's span between two drawn edges reaches into the area's span (negative: the gap between them).
    private static float Overlap(float edge0, float edge1, float areaMin, float areaMax) =>
        MathF.Min(MathF.Max(edge0, edge1), areaMax) - MathF.Max(MathF.Min(edge0, edge1), areaMin);

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, which is enough for an upright box.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(SceneObject element)
    {
        var corners = new Vector3[4];
        element.RectTransform.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [WindowFact]
    public void After_a_resize_the_numbers_sit_on_their_cells_in_the_next_frame()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        // Run after each change of zoom or window shape. The label goes into the messages, since
        // the same checks are made three times.
        void AssertNumbersOnCells(string when)
        {
            // The numbers cover exactly the cells in view, and their pivot is the centre of the range's top-left cell.
            var text = G().colorNumbersText!;
            Assert.True(text.Color.A > 0.5f, $"{when}: numbers show");
            // Measured on the cells' own drawn edges: the range's first and last rows and columns reach into the
            // area, and those beyond them do not (or lie off the picture).
            var (areaMin, areaMax) = Box(G().pictureScrollArea!.SceneObject);
            var info = G().ActivePictureInfo!;
            // Within half a pixel either way: an edge cell may just touch the area's border.
            float Column(int c) => c < 0 || c >= info.XCells ? float.NegativeInfinity : Overlap(PixelOf(G(), new Vector2(c, 0f)).X, PixelOf(G(), new Vector2(c + 1, 0f)).X, areaMin.X, areaMax.X);
            // A row or column off the picture yields negative infinity. It therefore passes as a
            // neighbour that is not in view, but fails if the text claims it as part of its range.
            float Row(int r) => r < 0 || r >= info.YCells ? float.NegativeInfinity : Overlap(PixelOf(G(), new Vector2(0f, r)).Y, PixelOf(G(), new Vector2(0f, r + 1)).Y, areaMin.Y, areaMax.Y);
            // Checked first because an empty range would make the neighbour checks below
            // meaningless.
            Assert.True(text.StartX <= text.EndX && text.StartY <= text.EndY, $"{when}: a range of cells is laid out");
            // With an area from 0 to 400, a cell from 390 to 410 overlaps by 10 and must be in the
            // range. The next, from 410 to 430, gives 400 - 410 = -10 and must not be.
            Assert.True(Column(text.StartX) > -0.5f && Column(text.EndX) > -0.5f && Column(text.StartX - 1) < 0.5f && Column(text.EndX + 1) < 0.5f, $"{when}: columns {text.StartX}..{text.EndX} are the ones in view");
            Assert.True(Row(text.StartY) > -0.5f && Row(text.EndY) > -0.5f && Row(text.StartY - 1) < 0.5f && Row(text.EndY + 1) < 0.5f, $"{when}: rows {text.StartY}..{text.EndY} are the ones in view");
            var pivot = new Vector2(text.Transform.Position.X, text.Transform.Position.Y);
            // Rows count upwards from the bottom, so the top-left cell of the range has the first
            // column but the last row.
            var cell = Cell(G(), text.StartX, text.EndY);
            Assert.True(Vector2.Distance(pivot, cell) < 1f, $"{when}: the numbers' first cell is drawn at {pivot}, its cell is at {cell}");
        }

        // After each resize the script waits until the canvas has taken the new shape, then one
        // frame more. The check thus sees the first layout of the numbers and not one that had
        // time to settle.
        script.Then(b => Wheel(b, Centre(G().pictureScrollArea!.SceneObject), notches: 7), wait: 5)
            .Then(_ => AssertNumbersOnCells("zoomed in"))
            .Then(b => b.Window!.Resize(1000, 640), wait: 1)
            .When(_ => G().Scene.FindComponent<VennelEngine.UI.Canvas>()!.ScreenSize.X > G().Scene.FindComponent<VennelEngine.UI.Canvas>()!.ScreenSize.Y, wait: 1)
            .Then(_ => AssertNumbersOnCells("landscape"))
            .Shot("resized-landscape")
            .Then(b => b.Window!.Resize(360, 640), wait: 1)
            .When(_ => G().Scene.FindComponent<VennelEngine.UI.Canvas>()!.ScreenSize.X < G().Scene.FindComponent<VennelEngine.UI.Canvas>()!.ScreenSize.Y, wait: 1)
            .Then(b => Wheel(b, Centre(G().pictureScrollArea!.SceneObject), notches: 7), wait: 3)
            .Then(_ => AssertNumbersOnCells("portrait again"));

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));
    }

    [WindowFact]
    public void A_touch_whose_lift_never_came_does_not_freeze_zoom_and_pan_in_the_next_picture()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        PictureScrollArea Area() => G().pictureScrollArea!;
        // Filled in by one step and read by later ones: the start of the drag, the picture's place
        // before it, and the zoom before the wheel.
        Vector2 start = default, before = default;
        var zoom = 0f;

        // A finger goes down on the picture; its lift is lost (the touch device went away).
        script.Then(b => Finger(b, SDL.SDL_EventType.SDL_EVENT_FINGER_DOWN, 901, Centre(Area().SceneObject)), wait: 20)
            .Then(b => Key(b, SDL.SDL_Keycode.SDLK_ESCAPE, down: true))
            .Then(b => Key(b, SDL.SDL_Keycode.SDLK_ESCAPE, down: false))
            .When(g => PlayWindowScript.ScreenId(g) == "main", wait: 30)
            .OpenFirstPicture()
            .Then(b =>
            {
                // Read in the second picture, after the game has been left and entered with finger
                // 901 still down.
                zoom = Area().CurrentZoom;
                Wheel(b, Centre(Area().SceneObject), notches: 4);
            }, wait: 3)
            .Then(b =>
            {
                Assert.True(Area().CurrentZoom > zoom * 1.5f, $"the wheel zooms ({zoom} to {Area().CurrentZoom})");
                start = Centre(Area().SceneObject);
                // Taken after the wheel has zoomed, so the movement measured later belongs to the
                // drag alone.
                before = PixelOf(G(), Vector2.Zero);
                Assert.True(b.PushMouseButton(start, down: true));
            }, wait: 1);
        for (var i = 1; i <= 6; i++)
        {
            // A copy for each step, because the steps run after the loop has finished changing i.
            var step = i;
            script.Then(b => MouseMove(b, start + new Vector2(15 * step, 0)), wait: 1);
        }

        // Released where the last move ended, at 6 x 15 = 90 pixels, so the release adds no
        // movement.
        script.Then(b => Assert.True(b.PushMouseButton(start + new Vector2(90, 0), down: false)), wait: 3)
            .Then(_ =>
            {
                // Of the 90 pixels dragged, more than 60 must reach the picture.
                Assert.True(PixelOf(G(), Vector2.Zero).X - before.X > 60f, "the drag pans");
                Assert.Equal(PictureScrollArea.State.None, Area().CurrentState);
            })
            .Then(b => Tap(b, Cell(G(), 12, 12)), wait: 3)
            .Then(_ => Assert.True(G().ActivePictureInfo!.HasProgress, "a tap still paints"));

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder), frames: 1500));
    }

    [WindowTheory]
    [InlineData(0, 59)]
    [InlineData(59, 59)]
    [InlineData(0, 0)]
    [InlineData(59, 0)]
    public void Zoomed_out_the_glass_at_the_edge_stays_inside_the_play_area_and_off_the_pointer(int x, int y)
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        // The pressed point is kept, because the glass is tested against it and the button is
        // released there.
        var at = Vector2.Zero;
        script.Then(b =>
        {
            // The test depends on the opening zoom being small enough for the glass to be used.
            Assert.True(G().enableMagnifyingGlass, "zoomed out, the glass is in use");
            at = Cell(G(), x, y);
            Assert.True(b.PushMouseButton(at, down: true));
        })
            .When(_ => G().magnifyingGlass!.SceneObject.ActiveSelf, wait: 2)
            .Shot($"glass-{x}-{y}")
            .Then(b =>
            {
                var (min, max) = Box(G().magnifyingGlass!.SceneObject);
                var (areaMin, areaMax) = Box(G().pictureScrollArea!.SceneObject);
                // Half a pixel is allowed on each side for rounding.
                Assert.True(min.X >= areaMin.X - 0.5f && min.Y >= areaMin.Y - 0.5f && max.X <= areaMax.X + 0.5f && max.Y <= areaMax.Y + 0.5f, $"glass {min}..{max} inside the area {areaMin}..{areaMax}");
                // Covered means strictly inside, so a glass whose border just touches the pointer
                // still passes.
                Assert.False(at.X > min.X && at.X < max.X && at.Y > min.Y && at.Y < max.Y, "the glass is clear of the pointer");
                Assert.True(b.PushMouseButton(at, down: false));
            });

        // The size of 60 belongs to the theory's data: 59 is the last row and column, so the four
        // cases are the picture's corners.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder, size: 60)));
    }

    [WindowFact]
    public void At_a_middle_zoom_every_cell_border_of_a_row_is_drawn()
    {
        // A 50 x 50 picture zoomed to where the lines are just under a pixel wide and beginning to show.
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        // Positions are gathered during the run, while the layout can be asked, and compared with
        // the captured pixels afterwards.
        var borders = new List<(float X, float Y, float Cell)>();
        script.Then(b => Wheel(b, Centre(G().pictureScrollArea!.SceneObject) + new Vector2(3.3f, 1.7f), notches: 5), wait: 5)
            .Shot("grid-middle-zoom")
            .Then(_ =>
            {
                // Makes sure the lines are in the half-faded range this test is about. At full
                // strength a missing one would be a different case.
                Assert.InRange(G().gridLineContainer!.Alpha, 0.1f, 0.6f);
                var (areaMin, areaMax) = Box(G().pictureScrollArea!.SceneObject);
                var info = G().ActivePictureInfo!;
                var cell = CellPixels(G());
                // Every seventh row is sampled. Columns start at 1 and stop before XCells, so the
                // picture's outer edges are left out.
                for (var row = 0; row < info.YCells; row += 7)
                {
                    for (var x = 1; x < info.XCells; x++)
                    {
                        // Half a row up puts the sample midway between two horizontal lines, which
                        // would otherwise darken it.
                        var p = PixelOf(G(), new Vector2(x, row + 0.5f));
                        // A full cell must be in view on both sides and above and below, as the
                        // shades are later read half a cell to the left and right.
                        if (p.X - cell > areaMin.X && p.X + cell < areaMax.X && p.Y > areaMin.Y + cell && p.Y < areaMax.Y - cell)
                        {
                            borders.Add((p.X, p.Y, cell));
                        }
                    }
                }
            });

        // The picture's pixels are checked over the whole area: the overview stays out of the way.
        Assert.Equal(0, script.Run(TutorialDone.WithoutOverviewIn(Path.Combine(folder, "data")), PlayWindowCatalogue.Write(folder, size: 50)));
        // Guards against an empty pass: with no borders collected, the loop below would find
        // nothing missing.
        Assert.True(borders.Count > 40, $"only {borders.Count} borders in view");
        // The shot comes one step before the positions were measured, with no input in between, so
        // both describe the same view.
        var frame = script.Shots["grid-middle-zoom"];
        // The sum of the three channels, from 0 to 765, so a darker pixel has a smaller value.
        int Shade(int x, int y) => frame.At(x, y) is var c ? c.R + c.G + c.B : 0;
        var missing = new List<string>();
        foreach (var (x, y, cell) in borders)
        {
            // Each pixel next to the border against the middle of the cell it lies in: the line darkens one of them.
            var (bx, by) = ((int)MathF.Floor(x), (int)y);
            // The two cells may have different colours, so each side gets its own reference, taken
            // from the middle of the cell away from any line.
            var left = Shade((int)(x - (cell / 2f)), by);
            var right = Shade((int)(x + (cell / 2f)), by);
            var darkening = 0;
            // A line thinner than a pixel may land on either side of the border, so three pixels
            // are tried and the strongest darkening counts.
            for (var px = bx - 1; px <= bx + 1; px++)
            {
                // The pixel's centre decides its cell. For x = 100.3, pixel 99 has its centre at
                // 99.5 and is compared with the left cell, pixel 100 at 100.5 with the right one.
                darkening = Math.Max(darkening, (px + 0.5f < x ? left : right) - Shade(px, by));
            }

            if (darkening < 12)
            {
                missing.Add($"({x:0.0}, {y:0.0}): darkened by {darkening}, cells {left} and {right}");
            }
        }

        // Saved before the assertion below throws, so that a failure leaves the frame to look at.
        if (missing.Count > 0)
        {
            frame.Save(Path.Combine(AppContext.BaseDirectory, "failed-frames", "grid-middle-zoom.png"));
        }

        Assert.True(missing.Count == 0, $"{missing.Count} of {borders.Count} borders not drawn: " + string.Join("; ", missing.Take(8)));
    }

    [WindowFact]
    public void A_click_on_a_gliding_palette_stops_it_and_selects_the_swatch_it_hit()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        ColorPaletteList Palette() => script.Game.colorPaletteList!;
        // The scroll view sits on the parent of the container that holds the swatches.
        ScrollView List() => Palette().colorListItemContainer!.Parent!.SceneObject.GetComponent<ScrollView>()!;
        Vector2 start = default;
        var hit = -1;
        var glideFrames = 0;

        // A flick to the left: 60 pixels a frame, let go while moving.
        script.Then(b =>
        {
            // Starting right of the middle leaves room for the 300 pixels to the left: the flick
            // ends 100 pixels left of the middle.
            start = Centre(List().SceneObject) + new Vector2(200, 0);
            Assert.True(b.PushMouseButton(start, down: true));
        }, wait: 1);
        for (var i = 1; i <= 5; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, start - new Vector2(60 * step, 0)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(start - new Vector2(300, 0), down: false)), wait: 1)
            .Then(b =>
            {
                // The case needs a moving list; a click on one already at rest would prove
                // nothing.
                Assert.True(List().Velocity.X != 0f, $"the list glides after the flick ({List().Velocity})");

                // The swatch under the middle of the list right now, clicked while the list still moves.
                var at = Centre(List().SceneObject);
                var items = Palette().colorListItems;
                // FindIndex gives -1 when the middle falls in a gap between swatches, which the
                // next assertion rejects along with index 0.
                hit = items.FindIndex(item => Contains(item.SceneObject, at));
                Assert.True(hit > 0, "a swatch lies under the middle of the list");
                Tap(b, Centre(items[hit].SceneObject));
            }, wait: 3)
            .Then(_ =>
            {
                // The click must do both: select what lay under it when it was made, and bring the
                // list to a complete stop.
                Assert.Equal(hit, script.Game.selectedColorIndex);
                Assert.Equal(Vector2.Zero, List().Velocity);
            });

        // A touchpad flick: the OS goes on sending wheel turns after the fingers lift. A click then holds the list
        // still under it (the turns that follow do not move it) and selects the swatch it hit.
        var under = Vector2.Zero;
        for (var i = 0; i < 14; i++)
        {
            // Each queued step needs its own frame number, since i has reached 14 by the time they
            // run.
            var frame = i;
            script.Then(b =>
            {
                Wheel(b, Centre(List().SceneObject), notches: 1);
                // The button goes down in turn 6 and up in turn 9, and the wheel turns in each of
                // the 14. Three turns therefore arrive while the list is held, and if they moved
                // it, another swatch could lie under the release.
                if (frame == 6)
                {
                    var items = Palette().colorListItems;
                    var middle = Centre(List().SceneObject);
                    // Takes the swatch nearest to the middle, so a gap at that point does not
                    // matter here.
                    hit = items.IndexOf(items.MinBy(item => Vector2.Distance(Centre(item.SceneObject), middle))!);
                    under = Centre(items[hit].SceneObject);
                    Assert.True(b.PushMouseButton(under, down: true));
                }
                else if (frame == 9)
                {
                    // Released at the pixel that was pressed, not at the swatch's present place,
                    // so a list that slipped would show.
                    Assert.True(b.PushMouseButton(under, down: false));
                }
            }, wait: 1);
        }

        script.Then(_ => Assert.Equal(hit, script.Game.selectedColorIndex));

        // A flick on its own comes to rest within about half a second.
        script.Then(b =>
        {
            // This flick goes to the right, starting left of the middle and covering 4 x 60 = 240
            // pixels.
            start = Centre(List().SceneObject) - new Vector2(200, 0);
            Assert.True(b.PushMouseButton(start, down: true));
        }, wait: 1);
        for (var i = 1; i <= 4; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, start + new Vector2(60 * step, 0)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(start + new Vector2(240, 0), down: false)), wait: 1)
            .When(_ =>
            {
                // Counts the frames by being asked once in each. The cap at 120 ends the wait for
                // a list that never rests, so the next step can report the count instead of the
                // script waiting on.
                glideFrames++;
                return List().Velocity == Vector2.Zero || glideFrames > 120;
            })
            .Then(_ => Assert.True(glideFrames <= 36, $"the list glided for {glideFrames} frames"));

        // Ten colours make the row of swatches long enough to scroll.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder, colours: 10)));
    }
}
