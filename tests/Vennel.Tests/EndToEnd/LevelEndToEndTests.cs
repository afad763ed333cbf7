/*
 * Plays levels of the colouring game through a GameSession, which gives access to the running
 * game, its screens, popups and input. A test usually picks a picture on the home screen, taps or
 * drags over cells, and then reads the picture's progress, the coloured texture, the palette, the
 * top bar or the popups. xUnit builds a new instance per test case, so each case starts with its
 * own session and Dispose ends it. Cell positions are asked for again after a zoom or a resize,
 * because both move the cells on screen. Cells are named column first in calls but stored row
 * first in Progress and ColorNumbers.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.UI;

namespace Vennel.Tests.EndToEnd;

/// <summary>One level of the assembled game, from the pick on the home screen to the award, through the real input path.</summary>
public sealed class LevelEndToEndTests : IDisposable
{
    /// <summary>
    /// The strip has to be in the session because the two tests that resize the window around a
    /// wide picture pick it by its id; the other tests work on the gem.
    /// </summary>
    private readonly GameSession session = new(withStrip: true);

    public void Dispose() => session.Dispose();

    private GameController Game => session.Game;

    /// <summary>
    /// HasProgress is tested first, so a picture without progress answers false and its Progress is
    /// not indexed. That also means a finished picture answers false, since completion clears
    /// HasProgress. The row comes first in the array: IsRight(1, 0) reads Progress[0][1].
    /// </summary>
    private bool IsRight(int x, int y) => session.Gem.HasProgress && session.Gem.Progress[y][x] == -1;

    /// <summary>
    /// The steps build on each other and cannot be reordered: the wrong cell at (2, 0) must still
    /// be wrong when the bomb goes off, and the wand must have emptied colour index 1 so that only
    /// ring cells remain for the bomb to finish.
    /// </summary>
    [Fact]
    public void A_picked_picture_is_painted_right_and_wrong_filled_by_wand_and_bomb_and_pays_its_award()
    {
        var coins = Game.CurrencyAmount;
        var (bombs, wands) = (Game.BombCount, Game.MagicWandCount);
        session.Pick("gem");
        Assert.Equal("game", session.Screens.CurrentScreenId);
        Assert.Same(session.Gem, Game.ActivePictureInfo);

        // Colour 1 is selected at the start: a ring cell is painted right, in its own opaque colour.
        session.TapCell(1, 0);
        Assert.True(IsRight(1, 0));
        Assert.Equal(session.Gem.Colors[0].ToColor32(), Game.ColoredTexture!.GetPixel32(1, 0));

        // Colour 2 on a ring cell is wrong: the cell keeps its number and shows the colour faintly.
        session.SelectPaletteColour(1);
        Assert.Equal(1, Game.selectedColorIndex);
        session.TapCell(2, 0);
        Assert.Equal(1, session.Gem.Progress[0][2]);
        // The ring has 20 cells and only the right one at (1, 0) was taken off, so 19 remain; a
        // wrongly painted cell still counts as left here.
        Assert.Equal(19, session.Gem.ColorsLeft[0]);
        // The wrong colour is drawn with an alpha of roughly 0.3, which is about 76 of 255; the
        // range leaves room for rounding.
        Assert.InRange(Game.ColoredTexture!.GetPixel32(2, 0).A, 70, 83);

        // The wand fills the whole blue centre from one of its cells and is spent once.
        session.Click(Game.wandPowerUpButton!.SceneObject);
        Assert.Equal(PowerUp.Wand, Game.selectedPowerUp);
        session.TapCell(2, 2);
        Assert.Equal(0, session.Gem.ColorsLeft[1]);
        Assert.Equal(wands - 1, Game.MagicWandCount);
        Assert.Equal(PowerUp.None, Game.selectedPowerUp);
        Assert.True(Game.colorPaletteList!.colorListItems[1].completedCheckmark!.SceneObject.ActiveSelf);

        // A bomb on a blank corner stays armed; on a cell it paints the rest, the wrong cell included.
        session.Click(Game.bombPowerUpButton!.SceneObject);
        session.TapCell(0, 0);
        Assert.Equal(PowerUp.Bomb, Game.selectedPowerUp);
        Assert.Equal(bombs, Game.BombCount);
        session.TapCell(2, 3);
        Assert.Equal(bombs - 1, Game.BombCount);

        // Completion and payment are checked before Settle, so both must be in place as soon as
        // the bomb's tap returns. Only the popup is given time to appear.
        Assert.True(session.Gem.Completed);
        Assert.False(session.Gem.HasProgress);
        Assert.Equal(coins + 20, Game.CurrencyAmount);
        session.Settle();
        Assert.True(session.IsOpen("level_complete_popup"));
        var popup = (LevelCompletePopup)session.Popups.GetPopupById("level_complete_popup")!;
        Assert.Equal("+20", popup.awardAmountText!.Value);
        Assert.True(popup.awardAmountContainer!.ActiveSelf);
        // Same, not Equal: the popup must show the very texture that was painted, so replacing or
        // releasing that texture while the popup is open would change what it shows.
        Assert.Same(Game.ColoredTexture, popup.DisplayedTexture);
        Assert.False(Game.pictureScrollArea!.Enabled);

        // Continue goes home, where the thumbnail now shows the finished picture with its mark.
        session.Click(session.PopupControl("level_complete_popup", "continue"));
        session.Settle();
        Assert.Empty(session.Popups.activePopups);
        Assert.Equal("main", session.Screens.CurrentScreenId);
        var item = session.Thumbnail("gem");
        Assert.True(item.completedIcon!.ActiveSelf);
        Assert.False(item.continueIcon!.ActiveSelf);
        Assert.Equal(session.Gem.Colors[1].ToColor32(), item.textureImage!.Texture!.GetPixel32(2, 2));
    }

    /// <summary>
    /// One cell is painted by a tap and the rest by CompleteActiveLevel, so the bar has to follow a
    /// finish that did not come through the input. At zero cells left the text switches to a word
    /// instead of reading "0 left", and the single line count proves that the four characters of
    /// "100%" do not wrap.
    /// </summary>
    [Fact]
    public void The_top_bar_of_a_finished_picture_reads_done_and_100_percent()
    {
        session.Pick("gem");
        session.TapCell(1, 0);
        Game.CompleteActiveLevel();
        session.Settle();

        var progress = session.Host.Scene.FindComponent<PlayProgressView>()!;
        Assert.Equal(0, Game.selectedColorIndex);
        Assert.Equal(0, progress.CellsLeft);
        Assert.Equal("done", progress.cellsLeftText!.Value);
        Assert.Equal(100, progress.Percent);
        Assert.Equal("100%", progress.percentText!.Value);
        Assert.Equal(1, progress.percentText.LineCount);
    }

    /// <summary>
    /// The bar's number must match the palette item of the selected colour in text colour, outline
    /// colour and outline width, compared together as one tuple. Palette indexes start at 0 while
    /// the number shown starts at 1, so index 1 must read "2".
    /// </summary>
    [Fact]
    public void The_top_bar_swatch_number_has_the_palette_swatches_style_on_light_and_dark_colours()
    {
        session.Pick("gem");
        var number = session.Host.Scene.FindComponent<PlayProgressView>()!.swatchNumber!;
        foreach (var colour in new[] { 0, 1 })
        {
            session.SelectPaletteColour(colour);
            session.Settle();
            var swatch = Game.colorPaletteList!.colorListItems[colour].colorNumberText!;
            Assert.Equal((colour + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Value);
            Assert.Equal((swatch.Color, swatch.OutlineColor, swatch.OutlineWidth), (number.Color, number.OutlineColor, number.OutlineWidth));
        }
    }

    [Fact]
    public void The_top_bar_counts_wrong_cells_apart_from_the_cells_left_as_the_list_does()
    {
        session.Pick("gem");
        var progress = session.Host.Scene.FindComponent<PlayProgressView>()!;
        var counts = session.Host.Scene.FindComponent<LeftAndWrongList>()!.Counts!;
        session.TapCell(1, 0);
        session.SelectPaletteColour(1);
        session.TapCell(2, 0);
        session.SelectPaletteColour(0);
        session.Settle();

        // Checks one state of the bar in three ways: its texts, whether the wrong label is active,
        // and its counts against those of LeftAndWrongList for colour index 0. A null for wrong
        // means that the label must be hidden and its text empty, not "0 wrong".
        void Reads(string left, string? wrong)
        {
            Assert.Equal(left, progress.cellsLeftText!.Value);
            Assert.Equal(wrong is not null, progress.cellsWrongText!.SceneObject.ActiveSelf);
            Assert.Equal(wrong ?? string.Empty, progress.cellsWrongText.Value);
            Assert.Equal((counts.Left(0), counts.Wrong(0)), (progress.CellsLeft, progress.CellsWrong));
        }

        // The ring's 20 cells: one right, one wrong (painted with colour 2), 18 not painted at all.
        Reads("18 left", "1 wrong");

        // Put right, the wrong cell leaves the wrong count and was never among the cells left; undo brings it back.
        session.TapCell(2, 0);
        Reads("18 left", null);
        Game.Undo();
        Reads("18 left", "1 wrong");
        // A third ring cell is now painted right, which takes one off the cells left, 18 to 17,
        // while the cell that Undo made wrong again stays in its own count.
        session.TapCell(3, 0);
        Reads("17 left", "1 wrong");
    }

    [Fact]
    public void Escape_on_the_well_done_popup_acts_as_its_continue_button()
    {
        session.Pick("gem");
        Game.CompleteActiveLevel();
        session.Settle();
        Assert.True(session.IsOpen("level_complete_popup"));

        session.Host.Input.Key(Key.Escape);
        session.Settle();

        Assert.Empty(session.Popups.activePopups);
        Assert.Equal("main", session.Screens.CurrentScreenId);
        Assert.True(session.Thumbnail("gem").completedIcon!.ActiveSelf);
    }

    /// <summary>
    /// An award of 20 on top of either start value would wrap round to a negative int if it were
    /// added plainly; for the second value only 5 coins of room are left. The amount must stop at
    /// int.MaxValue, and the saved JSON must hold that same number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 5)]
    public void Coins_saturate_at_the_largest_amount_when_an_award_would_pass_it(int coins)
    {
        Game.CurrencyAmount = coins;
        session.Pick("gem");
        Game.CompleteActiveLevel();

        Assert.Equal(int.MaxValue, Game.CurrencyAmount);
        Assert.Contains("\"currency_amount\":2147483647", Utilities.ConvertToJsonString(Game.Save(), false), StringComparison.Ordinal);
        // The lower bound is checked with the most negative amount: 2147483647 - 2147483648 is -1,
        // which must be held at 0.
        Game.AddCurrency(int.MinValue);
        Assert.Equal(0, Game.CurrencyAmount);
    }

    [Fact]
    public void The_wheel_zooms_the_picture_until_numbers_and_grid_lines_show_and_cells_stay_where_taps_find_them()
    {
        session.Pick("gem");
        // The vector between two cells five columns and five rows apart measures the zoom without
        // depending on where the picture has scrolled, since a shift moves both centres alike.
        var before = session.CellCentre(5, 5) - session.CellCentre(0, 0);
        Assert.Equal(0f, Game.gridLineContainer!.Alpha, 3);

        session.Host.Input.MoveTo(session.CellCentre(3, 3));
        for (var i = 0; i < 12; i++)
        {
            session.Host.Input.Scroll(1f);
            session.Host.Step();
        }

        var after = session.CellCentre(5, 5) - session.CellCentre(0, 0);
        // The scene opens a small picture with cells just past the numbers' threshold; the wheel takes them to the largest.
        Assert.True(after.X > before.X * 2f, $"zoomed from {before} to {after}");
        Assert.Equal(Game.pictureScrollArea!.MaxZoom, Game.pictureScrollArea.CurrentZoom, 3);
        Assert.True(Game.gridLineContainer.Alpha > 0.5f);
        Assert.True(Game.colorNumbersText!.Color.A > 0.5f);
        Assert.False(Game.enableMagnifyingGlass);

        session.TapCell(4, 4);
        Assert.True(IsRight(4, 4));
        // One tap must paint one cell even at full zoom. The gem has 32 numbered cells in a 6 by 6
        // grid, and the four blank ones hold -1 without being painted, so five entries of -1 less
        // four leaves one.
        Assert.Equal(1, session.Gem.Progress.Sum(row => row.Count(v => v == -1)) - 4);
    }

    [Fact]
    public void A_wider_window_lays_the_numbers_over_the_cells_then_in_view_before_the_next_frame()
    {
        session.Pick("strip");
        session.Host.Input.MoveTo(session.CellCentre(12, 1));
        for (var i = 0; i < 30; i++)
        {
            session.Host.Input.Scroll(1f);
            session.Host.Step();
        }

        var text = Game.colorNumbersText!;
        // StartX and EndX are the first and last columns that have numbers laid out, both
        // included. The strip's columns run from 0 to 23, so a difference of 23 would mean that
        // the whole strip is covered and the resize would have nothing to add.
        var before = text.EndX - text.StartX;
        Assert.True(before < 23, $"zoomed in, part of the strip is out of view, not {text.StartX}..{text.EndX}");

        // No frame runs between the resize and the checks: the resize itself re-fits. The layout keeps its
        // width in any window, so a wider area needs a window wider than the phone's shape.
        session.Host.Host.Resize(1600, 960);

        Span<Vector3> corners = stackalloc Vector3[4];
        Game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        var (areaLeft, areaRight) = (corners[0].X, corners[2].X);
        // Gives the width shared by a column and the visible area, negative when they are apart.
        // With an area from 100 to 500, a cell 20 wide centred on 95 spans 85 to 105 and overlaps
        // by 5. Columns the strip does not have give negative infinity, so they pass as out of
        // view and fail as in view.
        float Overlap(int column) => column is < 0 or > 23
            ? float.NegativeInfinity
            : MathF.Min(session.CellCentre(column, 0).X + CellWidth() / 2f, areaRight) - MathF.Max(session.CellCentre(column, 0).X - CellWidth() / 2f, areaLeft);
        Assert.True(text.EndX - text.StartX > before, $"a wider area shows more columns, not {text.StartX}..{text.EndX}");
        // The two checks pin the range from both sides: its end columns must touch the area, and
        // their outer neighbours must not. Half a unit of tolerance lets a column that only meets
        // the edge count either way.
        Assert.True(Overlap(text.StartX) > -0.5f && Overlap(text.EndX) > -0.5f, $"columns {text.StartX}..{text.EndX} are in view");
        Assert.True(Overlap(text.StartX - 1) < 0.5f && Overlap(text.EndX + 1) < 0.5f, $"columns {text.StartX}..{text.EndX} are all that is in view");
    }

    /// <summary>
    /// The picture is fitted in a wide window, then the window turns narrow with no frame before
    /// the checks, so the resize itself must fit it again. CurrentZoom must stay 1, which shows
    /// that the fit changed and not the player's zoom.
    /// </summary>
    [Fact]
    public void The_whole_picture_stays_in_view_when_the_window_narrows_before_any_zoom()
    {
        session.Host.Host.Resize(1280, 640);
        session.Settle();
        session.Pick("strip");
        session.Host.Host.Resize(489, 870);

        Span<Vector3> area = stackalloc Vector3[4];
        Span<Vector3> picture = stackalloc Vector3[4];
        Game.pictureScrollArea!.RectT.GetWorldCorners(area);
        Game.pictureContentArea!.GetWorldCorners(picture);
        Assert.True(picture[0].X >= area[0].X - 0.5f && picture[2].X <= area[2].X + 0.5f, $"the strip spans {picture[0].X}..{picture[2].X}, the area {area[0].X}..{area[2].X}");
        Assert.Equal(1f, Game.pictureScrollArea.CurrentZoom);
    }

    [Fact]
    public void A_drag_that_finishes_its_colour_paints_no_cells_of_the_colour_selected_next()
    {
        session.Pick("gem");
        var gem = session.Gem;
        // Finds a row whose two leftmost cells have colour 0 and the next two colour 1, so one
        // sweep to the right crosses from one colour into the other. First throws if the gem has
        // no such row.
        var y = Enumerable.Range(0, gem.YCells).First(r => string.Concat(gem.ColorNumbers[r]) == "001100");
        // Paints the other cells of colour 0 directly through ColorCell, leaving just the first
        // two of the chosen row. The tuples are compared row first, as the arrays are indexed.
        foreach (var (cx, cy) in Enumerable.Range(0, gem.YCells).SelectMany(r => Enumerable.Range(0, gem.XCells).Select(c => (c, r))))
        {
            if (gem.ColorNumbers[cy][cx] == 0 && (cy, cx) != (y, 0) && (cy, cx) != (y, 1))
            {
                Game.ColorCell(cx, cy, 0);
            }
        }

        // Held on the row's first cell, then swept along it: the second cell finishes colour 0 and the palette
        // moves on to colour 1, whose two cells come next under the sweep.
        session.Host.Input.MoveTo(session.CellCentre(0, y));
        session.Host.Input.Press();
        session.Host.StepUntil(() => Game.pictureScrollArea!.CurrentState == PictureScrollArea.State.Drag, 60, "the hold turns into a colouring drag");
        session.Host.Input.MoveTo(session.CellCentre(5, y));
        session.Host.Step();
        session.Host.Input.Release();
        session.Host.Step();

        Assert.True(IsRight(1, y));
        Assert.Equal(1, Game.selectedColorIndex);
        // The sweep to column 5 is handled within one frame, so the change of selection falls in
        // the middle of it. Both cells must still hold 1; a value of -1 would mean that the drag
        // carried on painting with the new colour.
        Assert.Equal([1, 1], new[] { gem.Progress[y][2], gem.Progress[y][3] });
    }

    /// <summary>
    /// The ring belongs to the drag state and not to the press, so the test waits up to 60 frames
    /// for the hold to become a drag. The position is compared exactly with the cell's centre after
    /// one frame, while a change of colour must show at once, without a frame.
    /// </summary>
    [Fact]
    public void The_colouring_ring_follows_the_held_drag_in_the_selected_colour_and_goes_when_it_ends()
    {
        session.Pick("gem");
        var cursor = session.Host.Scene.FindComponent<ColouringDragCursor>()!;
        session.Host.Input.MoveTo(session.CellCentre(1, 1));
        session.Host.Input.Press();
        session.Host.StepUntil(() => Game.pictureScrollArea!.CurrentState == PictureScrollArea.State.Drag, 60, "the hold turns into a colouring drag");
        Assert.True(cursor.Showing);

        session.Host.Input.MoveTo(session.CellCentre(4, 1));
        session.Host.Step();
        var at = cursor.ring!.RectTransform.Position;
        Assert.Equal(session.CellCentre(4, 1), new Vector2(at.X, at.Y));

        Game.SelectColor(1);
        Assert.Equal(Game.SelectedColor.WithAlpha(0.9f), cursor.ring.Color);

        session.Host.Input.Release();
        session.Host.Step();
        Assert.False(cursor.Showing);
    }

    [Theory]
    [InlineData(1600, 960)]
    [InlineData(2400, 900)]
    [InlineData(700, 1400)]
    public void The_palette_stays_centred_under_the_picture_as_the_window_is_resized(int width, int height)
    {
        session.Pick("gem");
        session.Host.Host.Resize(width, height);
        session.Host.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        var items = Game.colorPaletteList!.colorListItems;
        items[0].SceneObject.RectTransform.GetWorldCorners(corners);
        // The buffer is filled again by the next call, so the left edge is copied out before the
        // last item's corners overwrite it.
        var left = corners[0].X;
        items[^1].SceneObject.RectTransform.GetWorldCorners(corners);
        var right = corners[2].X;
        Game.colorPaletteList.scrollView!.ViewRect.GetWorldCorners(corners);
        // Compares the middle of the view with the middle of the row, taken from the first item's
        // left edge to the last item's right edge, to within one unit.
        Assert.Equal((corners[0].X + corners[2].X) / 2f, (left + right) / 2f, 1f);
    }

    /// <summary>
    /// Measured from neighbouring centres on each call, so it follows the current zoom and window
    /// size.
    /// </summary>
    private float CellWidth() => session.CellCentre(1, 0).X - session.CellCentre(0, 0).X;

    /// <summary>
    /// No picture is picked and no frame is run here, so the tint read is the one that the
    /// session's start left on the thumbnail's button.
    /// </summary>
    [Fact]
    public void Thumbnails_built_while_the_home_screen_was_hidden_are_drawn_in_their_normal_colour()
    {
        var frame = (Image)session.Thumbnail("gem").SceneObject.GetComponent<Button>()!.TargetGraphic!;
        Assert.Equal(Color.White, frame.StateTint);
    }
}
