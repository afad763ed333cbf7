/*
 * Runs short scripts of clicks, drags, power-ups, undo and redo through PaintingRules and
 * PaintHistory, with no level or scene. The rules record edits into the history's open step, and a
 * step taken from the history goes back to the rules to be reverted or reapplied. Run plays a
 * script and Cells draws the outcome as text, so a case compares the grid, the count left per
 * colour and whether undo and redo are available.
 */
using Quoril.Vennel;

namespace Vennel.Tests.Play;

/// <summary>Undo and redo over the painting rules, straight over a picture record.</summary>
public class PaintHistoryTests
{
    // Rows from the bottom: row 0 is "0 0 1 ." (the last cell blank), row 1 "0 1 1 2", row 2 "2 2 1 0".
    private const string Grid = "1\nhistory\nFalse,0\nTrue,20\n4,3\n0,0,1,-1\n0,1,1,2\n2,2,1,0\n1,0,0\n0,1,0\n0,0,1";

    /// <summary>
    /// Runs a script: "c x,y,colour" a click, "d x,y,colour;x,y,colour..." a drag, "b x,y" a bomb of radius 2,
    /// "w x,y" the wand, "u" undo, "r" redo, "s" the picture finished.
    /// </summary>
    private static (PaintingRules Rules, PaintHistory History, List<PowerUp> Returned) Run(string script)
    {
        var history = new PaintHistory();
        // Setting History links the two objects: paints made between Begin and End are recorded as
        // one step without the script passing them on.
        var rules = new PaintingRules(new PictureInformation(Grid)) { History = history };
        var returned = new List<PowerUp>();
        var cells = new List<CellEdit>();
        var changes = new List<CellChange>();
        foreach (var command in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var args = command.Length > 1 ? command[1..] : string.Empty;
            // Reads comma-separated numbers, so "1,1,2" becomes x 1, y 1, colour 2.
            int[] At(string text) => [.. text.Split(',').Select(int.Parse)];
            switch (command[0])
            {
                case 'c':
                case 'd':
                    // A click is a drag of one cell, so both share this path; the single Begin and
                    // End pair is what makes a whole drag one undo.
                    history.Begin();
                    foreach (var cell in args.Split(';'))
                    {
                        var a = At(cell);
                        rules.Paint(a[0], a[1], a[2]);
                    }

                    history.End();
                    break;
                case 'b':
                case 'w':
                    {
                        var a = At(args);
                        history.Begin();
                        // The power-up is noted inside the open step, so that undoing the step can
                        // tell which charge to give back.
                        history.UsePowerUp(command[0] == 'b' ? PowerUp.Bomb : PowerUp.Wand);
                        if (command[0] == 'b')
                        {
                            rules.FillArea(a[0], a[1], 2, changes);
                        }
                        else
                        {
                            rules.FillCluster(a[0], a[1], changes);
                        }

                        history.End();
                        break;
                    }

                case 'u':
                    // TakeUndo gives null when there is no step, and the command then does
                    // nothing. The history just hands over the step; the rules must revert it for
                    // the picture to change.
                    if (history.TakeUndo() is { } undone)
                    {
                        rules.Revert(undone, cells);
                        // Power-ups are collected on undo and not on redo, in the order the steps
                        // are undone.
                        returned.Add(undone.PowerUp);
                    }

                    break;
                case 'r':
                    if (history.TakeRedo() is { } redone)
                    {
                        rules.Reapply(redone, cells);
                    }

                    break;
                case 's':
                    // Sealing empties the history, so an undo after it finds nothing and the
                    // picture stays as it was.
                    history.Seal();
                    break;
            }
        }

        return (rules, history, returned);
    }

    /// <summary>The progress, rows from the bottom split by "/": "." unpainted, "R" right, a digit the wrong colour, "_" blank.</summary>
    private static string Cells(PictureInformation picture)
    {
        var rows = new List<string>();
        for (var y = 0; y < picture.YCells; y++)
        {
            var row = new char[picture.XCells];
            for (var x = 0; x < picture.XCells; x++)
            {
                var n = picture.ColorNumbers[y][x];
                // A picture not yet started has no progress to read, so its own numbers stand in
                // and its numbered cells come out unpainted.
                var p = picture.HasProgress ? picture.Progress[y][x] : n;
                // The blank test has to come first: a blank's number is -1, the same value that
                // marks a right cell in the progress. An unpainted cell holds its own number, and
                // any other value is the wrong colour, drawn as one digit.
                row[x] = n == -1 ? '_' : p == -1 ? 'R' : p == n ? '.' : (char)('0' + p);
            }

            rows.Add(new string(row));
        }

        return string.Join('/', rows);
    }

    /// <summary>
    /// The counts start at 4,4,3, and a wrong cell does not lower them. The bomb at (1, 1) with
    /// radius 2 covers its eight neighbours but not (3, 1), two cells away. The wand at (2, 2)
    /// rights the four joined cells of colour 1, including the wrong one it starts on; undoing it
    /// makes that cell wrong again.
    /// </summary>
    [Theory]
    [InlineData("right click undone", "c0,0,0 u", "..._/..../....", "4,4,3", false, true)]
    [InlineData("right click redone", "c0,0,0 u r", "R.._/..../....", "3,4,3", true, false)]
    [InlineData("wrong click undone", "c0,0,1 u", "..._/..../....", "4,4,3", false, true)]
    [InlineData("wrong then right: one undo leaves it wrong", "c0,0,1 c0,0,0 u", "1.._/..../....", "4,4,3", true, true)]
    [InlineData("wrong then right: two undos leave it blank", "c0,0,1 c0,0,0 u u", "..._/..../....", "4,4,3", false, true)]
    [InlineData("wrong then right, undone and redone", "c0,0,1 c0,0,0 u u r r", "R.._/..../....", "3,4,3", true, false)]
    [InlineData("a drag is one step", "d0,0,0;1,0,0;0,1,0;1,1,0 u", "..._/..../....", "4,4,3", false, true)]
    [InlineData("a drag over a right cell keeps it", "c0,0,0 d0,0,0;1,0,0 u", "R.._/..../....", "3,4,3", true, true)]
    [InlineData("two drags, the last undone", "d0,0,0;1,0,0 d2,0,1;2,1,1 u", "RR._/..../....", "2,4,3", true, true)]
    [InlineData("a click on a right cell is no step", "c0,0,0 c0,0,0 u", "..._/..../....", "4,4,3", false, true)]
    [InlineData("a new step forgets the redo", "c0,0,0 u c1,0,0", ".R._/..../....", "3,4,3", true, false)]
    [InlineData("bomb undone, the wrong cell wrong again", "c1,1,2 b1,1 u", "..._/.2../....", "4,4,3", true, true)]
    [InlineData("bomb redone", "c1,1,2 b1,1 u r", "RRR_/RRR./RRR.", "1,0,1", true, false)]
    [InlineData("wand undone", "c2,2,0 w2,2 u", "..._/..../..0.", "4,4,3", true, true)]
    [InlineData("wand", "c2,2,0 w2,2", "..R_/.RR./..R.", "4,0,3", true, false)]
    [InlineData("finished: nothing to undo", "c0,0,0 u r s u", "R.._/..../....", "3,4,3", false, false)]
    [InlineData("nothing to undo", "u r", "..._/..../....", "4,4,3", false, false)]
    public void Undo_puts_each_cell_and_colour_count_back_and_redo_repeats_the_step(
        string name, string script, string cells, string left, bool canUndo, bool canRedo)
    {
        var (rules, history, _) = Run(script);
        // Assert.True is used with a message so that a failure shows the case name and the grid
        // actually reached.
        Assert.True(cells == Cells(rules.Picture), name + ": " + Cells(rules.Picture));
        Assert.Equal(left, string.Join(',', rules.Picture.ColorsLeft));
        Assert.Equal((canUndo, canRedo), (history.CanUndo, history.CanRedo));
    }

    // The expected counts follow the cells in every case above; here the counts alone where a fault would hide.
    [Theory]
    [InlineData("c0,0,0 c1,0,0 c0,1,0 u u u", 4)]
    [InlineData("c0,0,0 c1,0,0 c0,1,0 u u u r", 3)]
    [InlineData("w0,0 u", 4)]
    [InlineData("w0,0 u r u r", 1)]
    public void The_count_of_colour_0_follows_undo_and_redo(string script, int left)
    {
        // The wand at (0, 0) takes three joined cells of colour 0 and leaves the separate one at
        // (3, 2), so the count goes from 4 to 1 and back with each undo.
        Assert.Equal(left, Run(script).Rules.Picture.ColorsLeft[0]);
    }

    [Theory]
    [InlineData("b1,1 u", "Bomb")]
    [InlineData("w2,2 u", "Wand")]
    [InlineData("c0,0,0 u", "None")]
    [InlineData("b1,1 c3,2,1 u u", "None,Bomb")]
    public void An_undone_step_names_the_power_up_whose_charge_it_returns(string script, string returned)
    {
        // Undo runs backwards: after a bomb and then a click, the click comes off first and
        // returns None, then the bomb returns its charge.
        Assert.Equal(returned, string.Join(',', Run(script).Returned));
    }

    [Fact]
    public void The_history_says_when_it_changed_and_an_empty_step_says_nothing()
    {
        var history = new PaintHistory();
        var rules = new PaintingRules(new PictureInformation(Grid)) { History = history };
        var changed = 0;
        history.Changed += () => changed++;
        history.Begin();
        history.End();
        // A step that closes with no paint in it leaves listeners unnotified.
        Assert.Equal(0, changed);

        history.Begin();
        rules.Paint(0, 0, 0);
        rules.Paint(1, 0, 0);
        history.End();
        // The step with two painted cells has raised Changed twice by its end, and taking the undo
        // raises it once more.
        Assert.Equal(2, changed);
        Assert.NotNull(history.TakeUndo());
        Assert.Equal(3, changed);
    }

    /// <summary>
    /// Restoring accepts -1 (right), the cell's own number (unpainted) or another palette colour
    /// (wrong). It refuses blank cells, positions off the grid, and values such as 3 or -2 that lie
    /// outside the three colours. Just the right cell lowers colour 0 from 4 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, true, "R.._/..../....", 3)]
    [InlineData(0, 0, 2, true, "2.._/..../....", 4)]
    [InlineData(0, 0, 0, true, "..._/..../....", 4)]
    [InlineData(3, 0, -1, false, "..._/..../....", 4)]
    [InlineData(0, 0, 3, false, "..._/..../....", 4)]
    [InlineData(0, 0, -2, false, "..._/..../....", 4)]
    [InlineData(9, 9, -1, false, "..._/..../....", 4)]
    public void Restoring_a_cell_keeps_its_colours_count_in_step(int x, int y, int value, bool done, string cells, int left)
    {
        var picture = new PictureInformation(Grid);
        Assert.Equal(done, picture.RestoreCell(x, y, value));
        Assert.Equal(cells, Cells(picture));
        Assert.Equal(left, picture.ColorsLeft[0]);
    }
}
