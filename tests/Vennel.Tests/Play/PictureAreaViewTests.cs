/*
 * Checks what the play screen shows for a picture: grid lines, cell numbers, the magnifying glass
 * and the mask around the layers. Picture makes the text and a PlayScreenFixture starts its level.
 * The tests then either set zoom and position directly and call UpdateNumbers, or send pointer
 * input through the host and step frames. WithGlass adds the glass objects to the game, and Hold
 * presses until the scroll area is in its Drag state, when the glass is expected to show. Expected
 * positions build on a cell of 120 content units.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Scene;

namespace Vennel.Tests.Play;

/// <summary>
/// The picture area view on the headless play screen of <see cref="PlayScreenFixture"/>: its fit leaves cells of
/// exactly the numbers threshold (40) for pictures up to 23 cells across, and smaller ones above that.
/// </summary>
public sealed class PictureAreaViewTests
{
    private const float GlassSize = 360f;

    /// <summary>
    /// Blanks at most one cell, the first of the last row, which is enough to make the view draw
    /// through a mask texture instead of a clip rectangle. With a width of 1 the string of ones is
    /// empty and only that first column remains.
    /// </summary>
    private static string Picture(int w, int h, bool blankCorner) =>
        PlayFixture.PictureText("view", [.. Enumerable.Range(0, h).Select(r => (blankCorner && r == h - 1 ? "." : "0") + new string('1', w - 1))], 2);

    /// <summary>A fixture whose play screen has a magnifying glass of <see cref="GlassSize"/> units.</summary>
    private static PlayScreenFixture WithGlass(string picture) => new(picture, magnifier: true, configure: (game, host) =>
    {
        // The glass starts inactive, so a test that finds it active knows that the hold has shown
        // it. Both anchors sit on one point, which makes SizeDelta its whole size, three cells of
        // 120 units, while the window fills its parent.
        var glass = host.Host.Root.CreateChild("magnifying_glass");
        glass.RectTransform.AnchorMin = glass.RectTransform.AnchorMax = Vector2.Zero;
        glass.RectTransform.SizeDelta = new Vector2(GlassSize, GlassSize);
        var window = glass.CreateChild("window");
        window.RectTransform.FillParent();
        glass.SetActive(false);
        game.magnifyingGlass = glass.RectTransform;
        game.magnifyingGlassContainer = window.RectTransform;
    });

    /// <summary>Presses at <paramref name="screen"/> and holds still until the colouring drag has begun.</summary>
    private static void Hold(PlayScreenFixture f, Vector2 screen, int pointer = 0)
    {
        // The pointer has to be in place before the press. Pointer 0 acts as the mouse and pointer
        // 1 as a finger, and the glass is placed differently for the two.
        f.Host.Input.MoveTo(screen, pointer);
        f.Host.Input.Press(pointer);
        f.Host.StepUntil(() => f.Area.CurrentState == PictureScrollArea.State.Drag, 200, "the hold to start a drag");
    }

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds as long as the
    /// rectangle is not turned.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBox(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Counts only active children, so a line parked in the pool is left out even if it still sits
    /// under this parent.
    /// </summary>
    private static List<RectTransform> ActiveChildren(Transform parent) =>
        [.. parent.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => (RectTransform)c)];

    [Theory]
    [InlineData(10, 10)]
    [InlineData(6, 4)]
    [InlineData(1, 3)]
    public void A_picture_gets_a_line_on_every_cell_boundary_outer_border_included(int w, int h)
    {
        using var f = new PlayScreenFixture(Picture(w, h, blankCorner: false));

        var lines = ActiveChildren(f.Game.gridLineContainer!.Transform);
        // The anchors tell the directions apart: a vertical line stretches in y only, a horizontal
        // one in x only. The count check below then rules out a line of any other kind.
        var vertical = lines.Where(l => l.AnchorMax == new Vector2(0f, 1f)).Select(l => l.AnchoredPosition.X).ToArray();
        var horizontal = lines.Where(l => l.AnchorMax == new Vector2(1f, 0f)).Select(l => l.AnchoredPosition.Y).ToArray();

        Assert.Equal(lines.Count, vertical.Length + horizontal.Length);
        // A line is 6 units thick and centred on its boundary, so it starts 3 units before it: for
        // a width of 1, at -3 and 117.
        Assert.Equal(Enumerable.Range(0, w + 1).Select(i => (i * 120f) - 3f), vertical);
        Assert.Equal(Enumerable.Range(0, h + 1).Select(j => (j * 120f) - 3f), horizontal);
        Assert.All(lines, l => Assert.Equal(6f, l.AnchorMax.X == 0f ? l.Size.X : l.Size.Y, 3));
    }

    [Fact]
    public void Clearing_a_level_parks_every_line_and_the_next_level_reuses_them()
    {
        using var f = new PlayScreenFixture(Picture(10, 10, blankCorner: false));
        // Read once the first level has its lines, so an equal count at the end shows that the
        // second level took its 22 lines, 11 each way, from the pool.
        var made = f.Game.gridLinePool!.poolItems.Count;

        f.Game.Clear();
        Assert.Empty(ActiveChildren(f.Game.gridLineContainer!.Transform));
        Assert.Equal(0f, f.Game.gridLineContainer.Alpha);

        f.Game.StartLevel(f.Picture);
        f.Host.RunFrames(2);
        Assert.Equal(22, ActiveChildren(f.Game.gridLineContainer.Transform).Count);
        Assert.Equal(made, f.Game.gridLinePool.poolItems.Count);
    }

    /// <summary>
    /// At 40 units a cell the fade is just at its start: the text covers cells 0 to 9 but has alpha
    /// 0. The largest zoom, 3, brings a cell to 40 * 3 = 120 units, its full content size.
    /// </summary>
    [Fact]
    public void Cells_that_start_at_the_threshold_show_invisible_numbers_over_the_whole_picture_and_no_magnifier()
    {
        using var f = WithGlass(Picture(10, 10, blankCorner: false));
        var numbers = f.Game.colorNumbersText!;

        Assert.Equal(40f, f.Game.OnScreenCellSize(), 3);
        Assert.False(f.Game.enableMagnifyingGlass);
        Assert.True(numbers.Enabled);
        Assert.Equal((0, 0, 9, 9), (numbers.StartX, numbers.StartY, numbers.EndX, numbers.EndY));
        Assert.Equal(0f, numbers.Color.A);
        Assert.Equal(3f, f.Area.MaxZoom, 3);
    }

    /// <summary>
    /// Alpha rises from 0 at 40 units a cell to 1 at 104 and then stays there: zoom 1.8 gives 72
    /// units, and (72 - 40) / 64 = 0.5. The fullZoomed flag is still down at alpha 0.5 but up at
    /// 0.9, before the fade is over.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0.25f, false)]
    [InlineData(1.8f, 0.5f, false)]
    [InlineData(2.44f, 0.9f, true)]
    [InlineData(2.6f, 1f, true)]
    [InlineData(3f, 1f, true)]
    public void Zooming_in_fades_the_numbers_in_linearly(float zoom, float alpha, bool fullZoomed)
    {
        using var f = new PlayScreenFixture(Picture(10, 10, blankCorner: false));

        f.Area.CurrentZoom = zoom;
        f.Game.UpdateNumbers();

        Assert.Equal(alpha, f.Game.colorNumbersText!.Color.A, 3);
        Assert.Equal(fullZoomed, f.Game.fullZoomed);
        Assert.False(f.Game.enableMagnifyingGlass);
    }

    [Fact]
    public void A_short_fade_shows_only_while_fingers_pinch_and_a_zoom_at_rest_inside_it_shows_the_numbers_whole()
    {
        // Numbers from 40 units, fully shown at 44: the level's fit or a wheel notch can stop at 42.
        using var f = new PlayScreenFixture(Picture(10, 10, blankCorner: false), configure: (game, _) => game.numbersFadeLength = 4f);
        var numbers = f.Game.colorNumbersText!;

        f.Area.CurrentZoom = 42f / 40f;
        f.Game.UpdateNumbers();
        Assert.Equal(1f, numbers.Color.A, 3);

        // Two fingers down: the pinch fades them with the cell size, and lifting one leaves them whole again.
        var centre = WorldBox(f.Area.RectT) is var (min, max) ? (min + max) / 2f : Vector2.Zero;
        // The fingers do not move once they are down, so the cell size stays at 42 units and the
        // fade gives (42 - 40) / 4 = 0.5.
        f.Area.HandlePointerDown(1, centre - new Vector2(50f, 0f));
        f.Area.HandlePointerDown(2, centre + new Vector2(50f, 0f));
        Assert.Equal(PictureScrollArea.State.Pinch, f.Area.CurrentState);
        f.Game.UpdateNumbers();
        Assert.Equal(0.5f, numbers.Color.A, 3);

        // No UpdateNumbers follows this call: lifting the finger must itself bring the alpha up to
        // date.
        f.Area.HandlePointerUp(2, centre + new Vector2(50f, 0f), cancelled: false);
        Assert.Equal(1f, numbers.Color.A, 3);
    }

    [Fact]
    public void Panned_in_close_the_numbers_cover_only_the_cells_inside_the_area()
    {
        using var f = new PlayScreenFixture(Picture(10, 10, blankCorner: false));
        var content = f.Area.content!.RectTransform;

        // At zoom 3 the picture is 1200 units across in a 1000-unit area; moved 400 left, its left 500 are hidden.
        f.Area.CurrentZoom = 3f;
        content.AnchoredPosition = new Vector2(-400f, 0f);
        f.Game.UpdateNumbers();

        // The hidden 500 units are four whole cells of 120 and part of the fifth, so column 4 is
        // cut but still visible and the range starts there.
        var numbers = f.Game.colorNumbersText!;
        Assert.Equal((4, 0, 9, 9), (numbers.StartX, numbers.StartY, numbers.EndX, numbers.EndY));
        Assert.Equal(new Vector2(4.5f * 120f, -0.5f * 120f), numbers.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// With 30 cells across, the main text gets an empty range, its end before its start. The
    /// content in the glass keeps its full size, 30 * 120 = 3600 at scale 1, whatever the zoom of
    /// the picture, and it uses the very textures and picture of the level, not copies.
    /// </summary>
    [Fact]
    public void Cells_below_the_threshold_turn_the_magnifier_on_and_give_it_the_level_textures()
    {
        using var f = WithGlass(Picture(30, 30, blankCorner: true));

        Assert.True(f.Game.OnScreenCellSize() < 40f);
        Assert.True(f.Game.enableMagnifyingGlass);
        Assert.Equal((0, 0, -1, -1), (f.Game.colorNumbersText!.StartX, f.Game.colorNumbersText.StartY, f.Game.colorNumbersText.EndX, f.Game.colorNumbersText.EndY));
        var content = f.Game.magnifyingPictureContent!;
        Assert.Equal(new Vector2(3600f, 3600f), content.Size);
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.Same(f.Game.ColoredTexture, f.Game.magnifyingColoredImage!.Texture);
        Assert.Same(f.Game.MaskTexture, f.Game.magnifyingPictureMaskImage!.Texture);
        Assert.Same(f.Picture, f.Game.magnifyingColorNumbersText!.PictureInfo);
    }

    /// <summary>
    /// The glass reaches 1.5 cells to each side of its centre. For 15.3 that is 13.8 to 16.8, so
    /// columns 13 to 16. An edge that falls on a boundary takes in the cell beyond it as well: 29.5
    /// - 1.5 = 28 starts the range at 27, and 0.5 + 1.5 = 2 ends it at 2.
    /// </summary>
    public static TheoryData<float, float, int, int, int, int> GlassCorners => new()
    {
        // Over the bottom-left cell: the range stops at the picture's edge.
        { 0.5f, 0.5f, 0, 0, 2, 2 },
        // Over the top-right cell.
        { 29.5f, 29.5f, 27, 27, 29, 29 },
        // In the middle: the glass, three cells wide, reaches into four columns and four rows.
        { 15.3f, 10.7f, 13, 9, 16, 12 },
    };

    [Theory]
    [MemberData(nameof(GlassCorners))]
    public void The_glass_shows_the_cells_under_the_finger_clamped_to_the_picture(float cellX, float cellY, int sx, int sy, int ex, int ey)
    {
        using var f = WithGlass(Picture(30, 30, blankCorner: true));
        var corners = new Vector3[4];
        f.Game.pictureContentArea!.GetWorldCorners(corners);
        var cell = (corners[2].X - corners[0].X) / 30f;
        var screen = new Vector2(corners[0].X + (cellX * cell), corners[0].Y + (cellY * cell));

        Hold(f, screen);

        var glass = f.Game.magnifyingGlass!;
        Assert.True(glass.SceneObject.ActiveSelf);

        // Wholly inside the play area, and beside the mouse pointer: never over the cell being painted.
        var (min, max) = WorldBox(glass);
        var (areaMin, areaMax) = WorldBox(f.Area.RectT);
        Assert.True(min.X >= areaMin.X - 0.01f && min.Y >= areaMin.Y - 0.01f && max.X <= areaMax.X + 0.01f && max.Y <= areaMax.Y + 0.01f, $"glass {min}..{max} inside the area {areaMin}..{areaMax}");
        Assert.False(screen.X > min.X && screen.X < max.X && screen.Y > min.Y && screen.Y < max.Y, $"glass {min}..{max} clear of the pointer {screen}");
        var text = f.Game.magnifyingColorNumbersText!;
        Assert.Equal((sx, sy, ex, ey), (text.StartX, text.StartY, text.EndX, text.EndY));

        // The picture point under the finger is the glass's centre: the content is moved by minus that point.
        var local = new Vector2((cellX * 120f) - 1800f, (cellY * 120f) - 1800f);
        // The 1800 taken off above is half of the picture's 3600 units, so the local point is
        // counted from its centre.
        Assert.Equal(-local.X, f.Game.magnifyingPictureContent!.AnchoredPosition.X, 1);
        Assert.Equal(-local.Y, f.Game.magnifyingPictureContent.AnchoredPosition.Y, 1);

        var lines = f.Game.magnifyingGlassGridLines;
        // The glass has one line for each column and each row of its range, with none added to
        // close the far side: 4 + 4 = 8 in the middle case. The vertical lines come first in the
        // list, which the Take below relies on.
        Assert.Equal((ex - sx + 1) + (ey - sy + 1), lines.Count);
        Assert.All(lines, l => Assert.Same(f.Game.magnifyingGlassGridLineContainer, l.Parent));
        Assert.Equal(Enumerable.Range(sx, ex - sx + 1).Select(i => (i * 120f) - 3f), lines.Take(ex - sx + 1).Select(l => l.AnchoredPosition.X));

        f.Host.Input.Release();
        f.Host.Step();
        Assert.False(glass.SceneObject.ActiveSelf);
    }

    // A finger gets the glass raised above it, as on a phone, but never past the area's edges.
    [Theory]
    [InlineData(15.3f, 10.7f, false)]
    [InlineData(29.5f, 29.5f, true)]
    [InlineData(0.5f, 29.5f, true)]
    public void For_a_finger_the_glass_is_raised_above_it_and_kept_inside_the_area(float cellX, float cellY, bool clamped)
    {
        using var f = WithGlass(Picture(30, 30, blankCorner: true));
        var corners = new Vector3[4];
        f.Game.pictureContentArea!.GetWorldCorners(corners);
        var cell = (corners[2].X - corners[0].X) / 30f;
        var screen = new Vector2(corners[0].X + (cellX * cell), corners[0].Y + (cellY * cell));

        Hold(f, screen, pointer: 1);

        var glass = f.Game.magnifyingGlass!;
        var (min, max) = WorldBox(glass);
        var (areaMin, areaMax) = WorldBox(f.Area.RectT);
        Assert.True(min.X >= areaMin.X - 0.01f && min.Y >= areaMin.Y - 0.01f && max.X <= areaMax.X + 0.01f && max.Y <= areaMax.Y + 0.01f, $"glass {min}..{max} inside the area {areaMin}..{areaMax}");
        // In the middle of the picture the glass sits 100 units above the finger, to within 0.01.
        // Over the top row there is no room for that, so it has to end up somewhere else.
        var raised = new Vector2(screen.X, screen.Y + 100f);
        Assert.Equal(!clamped, Vector2.Distance(raised, new Vector2(glass.Position.X, glass.Position.Y)) < 0.01f);
        f.Host.Input.Release(1);
        f.Host.Step();
    }

    /// <summary>
    /// The first hold makes the glass take lines from the pool, and Clear hands them back. If the
    /// glass kept its references, the next level's grid could be given the same lines and both
    /// would place them. The grid's 62 lines are 31 each way for 30 cells.
    /// </summary>
    [Fact]
    public void The_glass_never_keeps_a_line_that_went_back_to_the_pool()
    {
        using var f = WithGlass(Picture(30, 30, blankCorner: true));
        var corners = new Vector3[4];
        f.Game.pictureContentArea!.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Hold(f, centre);
        f.Host.Input.Release();
        f.Host.Step();

        f.Game.Clear();
        Assert.Empty(f.Game.magnifyingGlassGridLines);
        f.Game.StartLevel(f.Picture);
        f.Host.RunFrames(2);
        Hold(f, centre);

        // Every line is out exactly once: in the picture's grid or in the glass, never in both.
        var main = ActiveChildren(f.Game.gridLineContainer!.Transform);
        Assert.Equal(62, main.Count);
        Assert.All(f.Game.magnifyingGlassGridLines, l => Assert.DoesNotContain(l, main));
        Assert.All(f.Game.magnifyingGlassGridLines, l => Assert.True(l.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A picture with a blank cell is drawn inside a mask made from MaskTexture, one without blanks
    /// inside a plain clip to the content's bounds, so each case looks for its own pair of opening
    /// and closing commands.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_layer_grid_lines_included_is_drawn_inside_the_pictures_mask(bool blankCorner)
    {
        using var f = new PlayScreenFixture(Picture(10, 10, blankCorner));
        // The wheel zooms in at this point so that the grid lines show; the alpha check below
        // confirms it before their quads are looked for.
        f.Host.Input.MoveTo(new Vector2(540f, 960f));
        f.Host.Input.Scroll(20f);
        f.Host.Step();

        var game = f.Game;
        Assert.True(game.gridLineContainer!.Alpha > 0f);
        var commands = f.Host.Host.DrawList.Commands;
        var begin = blankCorner
            ? IndexOf(commands, c => c.Kind == DrawCommandKind.BeginMask && c.Texture == game.MaskTexture)
            : IndexOf(commands, c => c.Kind == DrawCommandKind.PushClip && Near(c.Clip, ContentBounds(game)));
        Assert.True(begin >= 0, "the picture's mask scope is missing");
        // Takes the first closing command after the opening one. If there is none, end is -1 and
        // the range check at the bottom fails.
        var end = IndexOf(commands, c => c.Kind == (blankCorner ? DrawCommandKind.EndMask : DrawCommandKind.PopClip), begin);

        // The grey-scale and coloured layers, and the grid lines: untextured quads of the line colour.
        bool IsLayer(DrawCommand c) => c.Kind == DrawCommandKind.Quad
            && (c.Texture == game.GrayscaleTexture || c.Texture == game.ColoredTexture || (c.Texture is null && c.Color.WithAlpha(1f) == game.gridLineColor.WithAlpha(1f)));
        // Searches the whole command list, so a layer drawn before or after the mask scope is
        // found and fails the test. Line colours are compared with alpha set to 1, because the
        // lines may be drawn partly faded. Asking for more than 20 quads keeps the last check from
        // passing on an empty list.
        var layers = commands.Select((c, i) => (c, i)).Where(p => IsLayer(p.c)).Select(p => p.i).ToList();
        Assert.True(layers.Count > 20, $"only {layers.Count} layer quads were drawn");
        Assert.All(layers, i => Assert.InRange(i, begin + 1, end - 1));
    }

    private static RectF ContentBounds(GameController game)
    {
        var corners = new Vector3[4];
        game.pictureContentArea!.GetWorldCorners(corners);
        return RectF.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.XMin - b.XMin) < 0.01f && MathF.Abs(a.YMin - b.YMin) < 0.01f && MathF.Abs(a.XMax - b.XMax) < 0.01f && MathF.Abs(a.YMax - b.YMax) < 0.01f;

    private static int IndexOf(IReadOnlyList<DrawCommand> commands, Func<DrawCommand, bool> match, int from = 0)
    {
        for (var i = from; i < commands.Count; i++)
        {
            if (match(commands[i]))
            {
                return i;
            }
        }

        return -1;
    }
}
