/*
 * Checks PictureInformation, the record behind one picture, in its text parsing, its painting
 * progress and its save data. Construction reads just the identifier; LoadPictureFile, or the
 * first read of a property such as XCells, parses the rest, so a test chooses the moment of
 * parsing by when it touches one. Progress is made from the grid on first use or restored from a
 * save, and restored progress is checked against the grid once both are present. Expected values
 * are largely traced from the shared Picture text.
 */
using System.Text.Json.Nodes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

public class PictureInformationTests
{
    /// <summary>
    /// Error lines are compared whole, so a change of wording in PictureInformation has to be
    /// matched here.
    /// </summary>
    private const string Prefix = "[PictureInformation] ParsePictureFile: Malformed file contents, ";

    // 3 x 2, one blank cell, two colours; the bottom row is written first.
    private const string Picture = "1\npic\nTrue,25\nFalse,0\n3,2\n0,1,-1\n1,1,0\n0.5,0.25,1\n0,0,0";

    /// <summary>
    /// After the first line, the text holds the id, the lock and its amount, the award, the size,
    /// the grid rows and the palette. Row index 0 is the first grid line in the file. A palette
    /// line has three values, and alpha comes out as 1.
    /// </summary>
    [Fact]
    public void Full_parse_reads_every_field_with_the_bottom_row_first()
    {
        var info = new PictureInformation(Picture);

        Assert.Equal("pic", info.Id);
        Assert.Equal(3, info.XCells);
        Assert.Equal(2, info.YCells);
        Assert.Equal([[0, 1, -1], [1, 1, 0]], info.ColorNumbers);
        Assert.Equal([new Color(0.5f, 0.25f, 1f, 1f), new Color(0f, 0f, 0f, 1f)], info.Colors);
        Assert.True(info.HasBlankCells);
        Assert.True(info.IsLocked);
        Assert.Equal(25, info.UnlockAmount);
        Assert.False(info.AwardOnComplete);
        Assert.True(info.IsFileLoaded);
    }

    /// <summary>
    /// Three other spellings of Picture. The id stays on the second physical line, because the
    /// quick read does not skip blank lines. The last text adds cells beyond the width of 3 and a
    /// fourth colour value, which are ignored, and writes zeros as +0 and 0e0.
    /// </summary>
    public static TheoryData<string> EquivalentTexts() => new()
    {
        Picture.Replace("\n", "\r\n", StringComparison.Ordinal),
        "1\npic\n\n  \nTrue,25\n\t\nFalse,0\n3,2\n\n0,1,-1\n   \n1,1,0\n\n0.5,0.25,1\n0,0,0\n\n",
        "1\r\npic\r\n True , 25 \r\n\r\nFALSE,+0\n3, 2\n 0,1,-1,7,8 \n1,1,0\n0.5,0.25,1,0.3\n0,0,0e0",
    };

    [Theory]
    [MemberData(nameof(EquivalentTexts))]
    public void Carriage_returns_blank_lines_extra_fields_and_spacing_read_like_the_plain_file(string text)
    {
        var expected = new PictureInformation(Picture);
        var info = new PictureInformation(text);

        Assert.DoesNotContain('\r', info.FileContents);
        Assert.Equal(expected.Id, info.Id);
        Assert.Equal(expected.ColorNumbers, info.ColorNumbers);
        Assert.Equal(expected.Colors, info.Colors);
        Assert.Equal((expected.XCells, expected.YCells, expected.IsLocked, expected.UnlockAmount, expected.AwardOnComplete, expected.AwardAmount),
            (info.XCells, info.YCells, info.IsLocked, info.UnlockAmount, info.AwardOnComplete, info.AwardAmount));
        Assert.True(info.IsFileLoaded);
    }

    /// <summary>
    /// Id can change when the file is parsed. The quick read takes the second physical line as it
    /// stands; the parse skips blank lines and keeps the text before the comma. So a blank second
    /// line gives an empty Id first and pic afterwards, and "pic,extra" is cut to pic.
    /// </summary>
    [Theory]
    [InlineData("\n1\npic\nFalse,0\nFalse,0\n1,1\n0\n1,1,1", "1", "pic")]
    [InlineData("1\n\npic\nFalse,0\nFalse,0\n1,1\n0\n1,1,1", "", "pic")]
    [InlineData("1\npic,extra\nFalse,0\nFalse,0\n1,1\n0\n1,1,1", "pic,extra", "pic")]
    public void Id_load_takes_the_second_physical_line_whole_and_does_not_parse_the_grid(string text, string idLoad, string fullParse)
    {
        var info = new PictureInformation(text);

        Assert.Equal(idLoad, info.Id);
        Assert.False(info.IsFileLoaded);

        info.LoadPictureFile();
        Assert.Equal(fullParse, info.Id);
    }

    /// <summary>
    /// The five header lines are counted before they are used, and blank lines do not count: four
    /// lines with a trailing newline still report 4. The quick Id stays available although the
    /// parse fails.
    /// </summary>
    [Theory]
    [InlineData("", "", "there are no lines in the file.")]
    [InlineData(" \n\n \n", "", "there are no lines in the file.")]
    [InlineData("1", "", "the header needs five lines but the file has 1.")]
    [InlineData("1\npic", "pic", "the header needs five lines but the file has 2.")]
    [InlineData("1\npic\nFalse,0\nFalse,0", "pic", "the header needs five lines but the file has 4.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n", "pic", "the header needs five lines but the file has 4.")]
    public void Short_files_log_a_clear_line_and_never_read_past_the_end(string text, string id, string failure)
    {
        using var log = Log.Capture();
        var info = new PictureInformation(text);

        Assert.Equal(id, info.Id);
        // Reading the width starts the failing parse, which logs and leaves 0.
        Assert.Equal(0, info.XCells);
        Assert.Empty(info.ColorNumbers);
        Assert.False(info.IsFileLoaded);
        Assert.Contains(Prefix + failure, log.Errors);
        Assert.Empty(info.Progress);
        Assert.False(info.IsLevelComplete() && info.Colors.Count > 0);
    }

    /// <summary>
    /// The grid in these texts fits its size and palette, so the palette limit is what stops them.
    /// 257 is one past the limit and pins the boundary.
    /// </summary>
    public static TheoryData<string, string> OversizedPalettes() => new()
    {
        { Palette(PictureInformation.MaxColors + 1), "the palette has 257 colors; at most 256 are allowed." },
        { Palette(2000), "the palette has 2000 colors; at most 256 are allowed." },
        { Palette(20000), "the palette has 20000 colors; at most 256 are allowed." },
    };

    /// <summary>
    /// Parsing stops at the first fault, so one line is logged. A bad award line, as in
    /// "False,1.5", is reported with the lock text. Size 1,3 with two lines left runs out of rows.
    /// Cell -2 is refused although -1 stands for a blank.
    /// </summary>
    [Theory]
    [InlineData("1\npic\nmaybe,0\nFalse,0\n1,1\n0\n1,1,1", "could not parse level lock information.")]
    [InlineData("1\npic\nTrue\nFalse,0\n1,1\n0\n1,1,1", "could not parse level lock information.")]
    [InlineData("1\npic\nTrue,1\nFalse,1.5\n1,1\n0\n1,1,1", "could not parse level lock information.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1\n0\n1,1,1", "could not parse xCells and/or yCells.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1 000\n0\n1,1,1", "could not parse xCells and/or yCells.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n0,1\n\n1,1,1", "xCells and yCells must be at least 1 but are 0 and 1.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n2,-1\n1,1,1", "xCells and yCells must be at least 1 but are 2 and -1.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,3\n0\n0", "no enough lines when parse color numbers.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n2,1\n0\n1,1,1", "could not parse color number.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n2,1\n0,x\n1,1,1", "could not parse color number.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1\n0\n1,1", "could not parse color information. 1,1")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1\n0\n1,0\u00a05,1", "could not parse color information. 1,0\u00a05,1")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1\n0\n1,0;5,1", "could not parse color information. 1,0;5,1")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1\n0\n1,NaN,1", "could not parse color information. 1,NaN,1")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n2,1\n0,1\n1,1,1", "color number 1 is not in the palette of 1 colors.")]
    [InlineData("1\npic\nFalse,0\nFalse,0\n1,1\n-2\n1,1,1", "color number -2 is not in the palette of 1 colors.")]
    [MemberData(nameof(OversizedPalettes))]
    public void Each_malformed_part_logs_its_own_text_and_the_record_stays_unloaded(string text, string failure)
    {
        using var log = Log.Capture();
        var info = new PictureInformation(text);

        // The constructor does not parse, so this call is what logs the failure.
        info.LoadPictureFile();
        Assert.Equal([Prefix + failure], log.Errors);
        Assert.False(info.IsFileLoaded);

        // The failure is remembered for the run: later reads neither parse nor log again.
        Assert.True(info.IsBroken);
        _ = info.XCells;
        _ = info.Colors;
        info.LoadPictureFile();
        Assert.Single(log.Errors);
        Assert.False(info.IsFileLoaded);
    }

    /// <summary>
    /// The palette is filled line by line: the first colour is stored, without its fourth value,
    /// and then "red" ends the parse. A filled Colors list is therefore no sign of a loaded file.
    /// </summary>
    [Fact]
    public void Colours_read_before_a_bad_colour_line_stay()
    {
        var info = new PictureInformation("1\npic\nFalse,0\nFalse,0\n1,1\n0\n0.5,0.25,1,0.3\nred,0,0");

        Assert.Equal([new Color(0.5f, 0.25f, 1f, 1f)], info.Colors);
        Assert.False(info.IsFileLoaded);
    }

    /// <summary>
    /// IsLocked combines the lock in the file with the player's unlocking, so the amount of 25 can
    /// still be read after SetUnlocked.
    /// </summary>
    [Fact]
    public void Unlocking_clears_the_lock_but_keeps_the_amount()
    {
        var info = new PictureInformation(Picture);
        Assert.True(info.IsLocked);

        info.SetUnlocked();

        Assert.False(info.IsLocked);
        Assert.Equal(25, info.UnlockAmount);
    }

    /// <summary>
    /// Reading Progress creates it, so HasProgress has to be checked before and after that read.
    /// The grid holds colour 0 twice and colour 1 three times, hence the counts 2 and 3.
    /// </summary>
    [Fact]
    public void Fresh_progress_equals_the_grid_and_counts_every_non_blank_cell()
    {
        var info = new PictureInformation(Picture);
        Assert.False(info.HasProgress);

        var progress = info.Progress;

        Assert.True(info.HasProgress);
        Assert.Equal(info.ColorNumbers, progress);
        // The rows must be copies: painting writes -1 into progress, and a shared row would wipe
        // the colour number from the grid.
        Assert.NotSame(info.ColorNumbers[0], progress[0]);
        Assert.Equal([2, 3], info.ColorsLeft);
        Assert.Equal(-1, progress[0][2]);
        Assert.False(info.IsColorComplete(0));
    }

    /// <summary>
    /// IsLevelComplete goes by the counts left, so setting the completed flag alone does not make
    /// it true.
    /// </summary>
    [Fact]
    public void Level_completes_when_every_colour_count_reaches_zero()
    {
        var info = new PictureInformation(Picture);
        info.SetCompleted(true);
        Assert.False(info.IsLevelComplete());

        // The arguments are column, row and colour number. Cells (0,0) and (2,1) are the two of
        // colour 0; the three of colour 1 follow below.
        info.PaintCell(0, 0, 0);
        info.PaintCell(2, 1, 0);
        Assert.True(info.IsColorComplete(0));
        Assert.False(info.IsLevelComplete());
        info.PaintCell(1, 0, 1);
        info.PaintCell(0, 1, 1);
        info.PaintCell(1, 1, 1);
        Assert.True(info.IsLevelComplete());
        // The palette has colours 0 and 1, so index 2 is out of range and gives false rather than
        // an exception.
        Assert.False(info.IsColorComplete(2));
    }

    /// <summary>
    /// Without progress the answer is false. Reading ColorsLeft creates progress with an empty list
    /// of counts, and with nothing left to paint the level is then complete, so the order of these
    /// checks matters.
    /// </summary>
    [Fact]
    public void All_blank_picture_with_no_palette_is_complete_once_it_has_progress()
    {
        var info = new PictureInformation("1\nblank\nFalse,0\nFalse,0\n2,1\n-1,-1");

        Assert.False(info.IsLevelComplete());
        Assert.Empty(info.ColorsLeft);
        Assert.True(info.IsLevelComplete());
    }

    [Fact]
    public void Clearing_progress_marks_the_thumbnail_stale()
    {
        var info = new PictureInformation(Picture);
        // Reading Progress creates it, so that there is something to clear.
        _ = info.Progress;

        info.ClearProgress();

        Assert.False(info.HasProgress);
        Assert.True(info.ReloadGrayscale);
    }

    /// <summary>
    /// A picture that was never opened can be saved without parsing its file. The unlocked key
    /// holds the player's own unlocking, so it is written without consulting the lock in the text.
    /// </summary>
    [Fact]
    public void Save_record_without_progress_has_four_keys_in_order()
    {
        var info = new PictureInformation(Picture);
        info.SetCompleted(true);

        Assert.Equal("{\"has_progress\":false,\"id\":\"pic\",\"completed\":true,\"unlocked\":false}",
            Utilities.ConvertToJsonString(info.GetSaveData(), false));
        Assert.False(info.IsFileLoaded);
    }

    /// <summary>
    /// Painting column 0 of row 1 turns that 1 into -1 and lowers the count of colour 1 from 3 to
    /// 2. SetUnlocked then shows up as the last key.
    /// </summary>
    [Fact]
    public void Save_record_with_progress_has_six_keys_in_order()
    {
        var info = new PictureInformation(Picture);
        info.PaintCell(0, 1, 1);
        info.SetUnlocked();

        Assert.Equal(
            "{\"has_progress\":true,\"progress\":[[0,1,-1],[-1,1,0]],\"colors_left\":[2,2],\"id\":\"pic\",\"completed\":false,\"unlocked\":true}",
            Utilities.ConvertToJsonString(info.GetSaveData(), false));
    }

    /// <summary>
    /// has_progress decides whether progress is read, so the stray [[9]] is ignored. The record's
    /// id is ignored too and cannot rename the picture. Unlocking set here outlasts the parse that
    /// IsLocked brings about.
    /// </summary>
    [Fact]
    public void Restoring_a_record_without_progress_sets_only_the_flags()
    {
        var info = new PictureInformation(Picture);

        info.LoadSaveData(Parse("{\"has_progress\":false,\"progress\":[[9]],\"id\":\"other\",\"completed\":true,\"unlocked\":true}"));

        Assert.False(info.HasProgress);
        Assert.True(info.Completed);
        Assert.False(info.IsLocked);
        Assert.Equal("pic", info.Id);
    }

    /// <summary>
    /// These rows fit no 3 x 2 grid, yet they stay because the file has not been parsed and there
    /// is nothing to compare them with. Reading Progress must not parse here, or the rows would be
    /// rejected.
    /// </summary>
    [Fact]
    public void Restoring_a_record_with_progress_keeps_it_exactly_without_parsing_the_file()
    {
        var info = new PictureInformation(Picture);

        info.LoadSaveData(Parse("{\"has_progress\":true,\"progress\":[[5,6],[7]],\"colors_left\":[4,0,9],\"id\":\"pic\"}"));

        Assert.False(info.IsFileLoaded);
        Assert.True(info.HasProgress);
        Assert.Equal([[5, 6], [7]], info.Progress);
        Assert.Equal([4, 0, 9], info.ColorsLeft);
        Assert.False(info.Completed);
    }

    /// <summary>
    /// Wrong types count as absent: "completed":1 is not true and a null unlocked leaves the
    /// picture locked. Reading IsLocked parses the file, so the odd progress must also get through
    /// the check against the grid without an exception.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"has_progress\":\"yes\",\"completed\":1,\"unlocked\":null}")]
    [InlineData("{\"has_progress\":true,\"progress\":\"rows\",\"colors_left\":{}}")]
    [InlineData("{\"has_progress\":true,\"progress\":[[\"a\",null,1.9],3]}")]
    public void Records_with_missing_or_wrongly_typed_values_restore_without_throwing(string json)
    {
        var info = new PictureInformation(Picture);

        info.LoadSaveData(Parse(json));

        Assert.False(info.Completed);
        Assert.True(info.IsLocked);
    }

    /// <summary>
    /// One row of two cells cannot be repaired to two rows of three. The record is restored first,
    /// so the mismatch comes to light when XCells parses the file.
    /// </summary>
    [Fact]
    public void Saved_progress_of_another_shape_is_dropped_when_the_file_is_parsed()
    {
        using var log = Log.Capture();
        var info = new PictureInformation(Picture);
        info.LoadSaveData(Parse("{\"has_progress\":true,\"progress\":[[0,1]],\"colors_left\":[1,1]}"));

        _ = info.XCells;

        Assert.False(info.HasProgress);
        Assert.Contains(log.Warnings, w => w.Contains("does not match its 3x2 grid", StringComparison.Ordinal));
    }

    /// <summary>
    /// A save record can carry progress for more than one grid size. It passes through three
    /// records, 2 x 1, 3 x 2 and 2 x 1 again, and the size that does not fit is carried along each
    /// time.
    /// </summary>
    [Fact]
    public void Progress_of_another_size_is_set_aside_and_comes_back_when_the_picture_has_that_size_again()
    {
        // Saved while "pic" was 3 x 2, one cell painted; this run its file is 2 x 1.
        const string resized = "1\npic\nTrue,25\nFalse,0\n2,1\n0,1\n0.5,0.25,1\n0,0,0";
        var saved = Parse("{\"has_progress\":true,\"progress\":[[-1,1,-1],[1,1,0]],\"colors_left\":[1,3],\"completed\":false,\"unlocked\":true}");
        using var log = Log.Capture();
        var small = new PictureInformation(resized);
        // Parsing before the restore means the size check runs inside LoadSaveData, the other
        // order from the test above.
        _ = small.XCells;
        small.LoadSaveData(saved);

        Assert.False(small.HasProgress);
        Assert.Contains(log.Warnings, w => w.Contains("(a 3x2 grid) does not match its 2x1 grid; it is set aside", StringComparison.Ordinal));

        // Painted afresh at the small size, saved, and read back when the picture is 3 x 2 again.
        small.InitProgress();
        // Going through JSON text shows that the progress set aside is really in the saved record
        // and not just held in memory.
        var afterSmallRun = Parse(Utilities.ConvertToJsonString(small.GetSaveData(), false));
        var back = new PictureInformation(Picture);
        back.LoadSaveData(afterSmallRun);
        _ = back.XCells;

        Assert.Equal([[-1, 1, -1], [1, 1, 0]], back.Progress);
        Assert.Equal([1, 3], back.ColorsLeft);

        // The small run's progress waits in turn for its size.
        var again = new PictureInformation(resized);
        again.LoadSaveData(Parse(Utilities.ConvertToJsonString(back.GetSaveData(), false)));
        _ = again.XCells;
        Assert.Equal([[0, 1]], again.Progress);
    }

    /// <summary>
    /// A missing last cell is filled from the grid: -1 in the first row, 0 in the second. A surplus
    /// cell is cut off. The row count must still match for this to apply.
    /// </summary>
    [Theory]
    [InlineData("[[-1,1],[1,-1,0]]", "[[-1,1,-1],[1,-1,0]]")]
    [InlineData("[[-1,1,-1,1],[1,-1,0]]", "[[-1,1,-1],[1,-1,0]]")]
    [InlineData("[[-1,1,-1],[1,-1]]", "[[-1,1,-1],[1,-1,0]]")]
    [InlineData("[[-1,1,-1],[1,-1,0,0]]", "[[-1,1,-1],[1,-1,0]]")]
    public void Saved_rows_a_cell_short_or_long_are_repaired_not_dropped(string rows, string expected)
    {
        using var log = Log.Capture();
        var info = new PictureInformation(Picture);
        _ = info.XCells;

        info.LoadSaveData(Parse("{\"has_progress\":true,\"progress\":" + rows + ",\"colors_left\":[1,2]}"));

        Assert.Equal(Parse("{\"p\":" + expected + "}")["p"]!.AsArray().Select(r => r!.AsArray().Select(v => (int)v!).ToList()).ToList(), info.Progress);
        Assert.Contains(log.Warnings, w => w.Contains("had rows of the wrong length; they were repaired to its 3x2 grid", StringComparison.Ordinal));
    }

    /// <summary>
    /// Row 0 of the grid is 0,1,-1, so the 7 goes back to 1 and the 3 on the blank cell to -1. One
    /// cell of colour 0 and two of colour 1 are then unpainted, which gives the counts 1 and 2.
    /// </summary>
    [Fact]
    public void Saved_counts_that_disagree_with_the_cells_are_recomputed_and_stray_values_reset()
    {
        var info = new PictureInformation(Picture);
        _ = info.XCells;

        info.LoadSaveData(Parse("{\"has_progress\":true,\"progress\":[[-1,7,3],[1,-1,0]],\"colors_left\":[0,0]}"));

        Assert.Equal([[-1, 1, -1], [1, -1, 0]], info.Progress);
        Assert.Equal([1, 2], info.ColorsLeft);
    }

    [Fact]
    public void Consistent_saved_progress_is_kept_as_it_is_after_parsing()
    {
        using var log = Log.Capture();
        var info = new PictureInformation(Picture);
        info.LoadSaveData(Parse("{\"has_progress\":true,\"progress\":[[-1,0,-1],[1,-1,0]],\"colors_left\":[1,2]}"));

        _ = info.XCells;

        Assert.Equal([[-1, 0, -1], [1, -1, 0]], info.Progress);
        Assert.Equal([1, 2], info.ColorsLeft);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Spaces around the number and a sign are accepted, separators inside it are not. An index
    /// outside the array, even -1, and a value one past the int range give false with 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "2" }, 0, true, 1)]
    [InlineData(new[] { " -12 " }, 0, true, -12)]
    [InlineData(new[] { "+7" }, 0, true, 7)]
    [InlineData(new[] { "1,000" }, 0, false, 0)]
    [InlineData(new[] { "1 000" }, 0, false, 0)]
    [InlineData(new[] { "3" }, 1, false, 0)]
    [InlineData(new[] { "3" }, -1, false, 0)]
    [InlineData(new[] { "2147483648" }, 0, false, 0)]
    public void ParseInt_follows_the_file_rules(string[] line, int index, bool ok, int value)
    {
        Assert.Equal(ok, PictureInformation.ParseInt(line, index, out var parsed));
        Assert.Equal(value, parsed);
    }

    /// <summary>
    /// A comma is refused both as decimal point and as thousands mark. NaN, infinities and 1e39,
    /// which is too large for a float, fail; 1e-50 is too small and is accepted as 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0.5" }, 0, true, 0.5f)]
    [InlineData(new[] { " -2.5e-1 " }, 0, true, -0.25f)]
    [InlineData(new[] { "1" }, 0, true, 1f)]
    [InlineData(new[] { "0,5" }, 0, false, 0f)]
    [InlineData(new[] { "1,000.5" }, 0, false, 0f)]
    [InlineData(new[] { "" }, 0, false, 0f)]
    [InlineData(new[] { "0.5" }, 3, false, 0f)]
    [InlineData(new[] { "NaN" }, 0, false, 0f)]
    [InlineData(new[] { "-Infinity" }, 0, false, 0f)]
    [InlineData(new[] { "1e39" }, 0, false, 0f)]
    [InlineData(new[] { "1e-50" }, 0, true, 0f)]
    public void ParseFloat_uses_a_full_stop_whatever_the_locale(string[] line, int index, bool ok, float value)
    {
        Assert.Equal(ok, PictureInformation.ParseFloat(line, index, out var parsed));
        Assert.Equal(value, parsed);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, but 1 and yes are refused, and a refused field
    /// leaves false in the out value.
    /// </summary>
    [Theory]
    [InlineData(" tRUe ", true, true)]
    [InlineData("FALSE", true, false)]
    [InlineData("1", false, false)]
    [InlineData("yes", false, false)]
    public void ParseBool_takes_true_and_false_in_any_case(string field, bool ok, bool value)
    {
        Assert.Equal(ok, PictureInformation.ParseBool([field], 0, out var parsed));
        Assert.Equal(value, parsed);
    }

    /// <summary>
    /// Text that is not a JSON object throws here, so a typing error in a test shows up before
    /// PictureInformation is involved.
    /// </summary>
    private static JsonObject Parse(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>A one-row picture using every one of <paramref name="colors"/> colours.</summary>
    private static string Palette(int colors) =>
        "1\npic\nFalse,0\nFalse,0\n" + colors + ",1\n" + string.Join(',', Enumerable.Range(0, colors)) + "\n"
        + string.Join('\n', Enumerable.Range(0, colors).Select(i => (i % 256 / 255f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ",0.5,0.5"));
}
