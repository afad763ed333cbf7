using Quoril.Vennel;

namespace Vennel.Tests.Play;

/// <summary>The per-colour counts of cells left and wrong, following a level without a scene.</summary>
public class LeftAndWrongCountsTests
{
    // Rows from the bottom: row 0 "0 0 1", row 1 "2 1 1": colour 0 has two cells, colour 1 three, colour 2 one.
    private const string Grid = "1\ncounts\nFalse,0\nFalse,0\n3,2\n0,0,1\n2,1,1\n1,0,0\n0,0,1\n0,1,0";

    /// <summary>
    /// Steps, each one click or undo: "x,y=c" paints cell (x, y) with colour c, "undo", "redo", "wx,y" sets the wand off at (x, y), "all"
    /// paints every cell right and completes. The expected rows are "colour:left/wrong" in palette order, and the
    /// colours the last step announced.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { string.Empty, "0:2/0 1:3/0 2:1/0", string.Empty },
        { "0,0=0", "0:1/0 1:3/0 2:1/0", "0" },
        { "0,0=1", "0:1/1 1:3/0 2:1/0", "0" },
        { "0,0=1 0,0=0", "0:1/0 1:3/0 2:1/0", "0" },
        { "0,0=1 0,0=2", "0:1/1 1:3/0 2:1/0", string.Empty },
        { "0,0=1 undo", "0:2/0 1:3/0 2:1/0", "0" },
        { "0,0=1 0,0=0 undo", "0:1/1 1:3/0 2:1/0", "0" },
        { "0,0=1 undo redo", "0:1/1 1:3/0 2:1/0", "0" },
        { "0,0=0 1,0=0", "1:3/0 2:1/0", "0" },
        { "0,0=0 1,0=0 undo", "0:1/0 1:3/0 2:1/0", "0" },
        { "0,1=1 w2,0", "0:2/0 2:0/1", "1" },
        { "0,0=1 all", string.Empty, "0 1 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rows_follow_each_paint_undo_and_completion(string steps, string rows, string announced)
    {
        var picture = new PictureInformation(Grid);
        using var level = new Level(picture, [], _ => null, incorrectColorAlpha: 0.3f);
        var counts = new LeftAndWrongCounts(picture);
        counts.Follow(level);
        var heard = string.Empty;
        counts.Changed += colours => heard = string.Join(" ", colours.Order());

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            heard = string.Empty;
            Play(level, step);
        }

        Assert.Equal(rows, Rows(counts));
        Assert.Equal(announced, heard);

        // Followed step by step, the counts agree with a count of the picture as it now stands.
        Assert.Equal(Rows(new LeftAndWrongCounts(picture)), Rows(counts));
    }

    [Fact]
    public void Counting_a_fresh_picture_does_not_start_it_and_a_finished_one_has_nothing_to_do()
    {
        var fresh = new PictureInformation(Grid);
        Assert.Equal("0:2/0 1:3/0 2:1/0", Rows(new LeftAndWrongCounts(fresh)));
        Assert.False(fresh.HasProgress);

        var finished = new PictureInformation(Grid);
        finished.SetCompleted(true);
        Assert.Equal(string.Empty, Rows(new LeftAndWrongCounts(finished)));

        // Played again, the finished picture starts from its first cell while its record still reads completed.
        using var again = new Level(finished, [], _ => null, incorrectColorAlpha: 0.3f);
        Assert.Equal("0:2/0 1:3/0 2:1/0", Rows(again.LeftAndWrong));
    }

    private static void Play(Level level, string step)
    {
        level.History.Begin();
        switch (step)
        {
            case "undo":
                level.History.End();
                level.Undo();
                return;
            case "redo":
                level.History.End();
                level.Redo();
                return;
            case "all":
                level.FillAll();
                level.History.End();
                level.Complete();
                return;
            case ['w', var wx, ',', var wy]:
                level.FillCluster(wx - '0', wy - '0');
                break;
            default:
                var (x, y, c) = (step[0] - '0', step[2] - '0', step[4] - '0');
                level.Paint(x, y, c);
                break;
        }

        level.History.End();
    }

    private static string Rows(LeftAndWrongCounts counts) =>
        string.Join(" ", counts.Listed().Select(c => $"{c}:{counts.Left(c)}/{counts.Wrong(c)}"));
}
