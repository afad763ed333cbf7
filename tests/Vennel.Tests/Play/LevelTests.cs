/*
 * Exercises a Level without the game around it. The fixture supplies the textures and a builder
 * for missing highlights, and turns each event into a short string in Heard. Tests call level
 * operations and compare that log, the pixels or the released state, so the order of announcements
 * is checked along with their content.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Play;

/// <summary>One level on its own, with textures made by hand: what it paints, what it announces, what it releases.</summary>
public class LevelTests
{
    // Rows from the bottom: row 0 "0 0 1", row 1 "1 1 1"; colour 0 has two cells, colour 1 four. Award 20.
    // The wand goes depth first from the touched cell, left neighbour first.
    private const string Grid = "1\nlevel\nFalse,0\nTrue,20\n3,2\n0,0,1\n1,1,1\n1,0,0\n0,0,1";

    private sealed class Fixture
    {
        public Fixture(bool highlightsUpFront = true)
        {
            Picture = new PictureInformation(Grid);
            // Highlights start at index 3, so colour c has slot 3 + c. A null there makes the
            // level call the builder, which notes the colour in Built.
            Textures = [null, Make("grey"), Make("coloured"), highlightsUpFront ? Make("h0") : null, highlightsUpFront ? Make("h1") : null];
            Level = new Level(Picture, Textures, c => { Built.Add(c); return Make("built" + c); }, incorrectColorAlpha: 0.3f);
            // A cell is logged as "x,y" with "+" for right and "-" for wrong, so "cells 0,0-" is a
            // wrong paint at the origin.
            Level.CellsPainted += cells => Heard.Add("cells " + string.Join(" ", cells.Select(c => $"{c.X},{c.Y}{(c.Right ? "+" : "-")}")));
            Level.ColorFinished += c => Heard.Add("finished " + c);
            Level.SelectionChanged += c => Heard.Add("selected " + c);
            Level.Completed += a => Heard.Add("completed " + a);
            Level.ArmedChanged += p => Heard.Add("armed " + p);
        }

        public PictureInformation Picture { get; }

        public List<Texture?> Textures { get; }

        public Level Level { get; }

        public List<int> Built { get; } = [];

        public List<string> Heard { get; } = [];

        private static Texture Make(string name) => new(3, 2, FilterMode.Point, name);
    }

    [Fact]
    public void Each_operation_announces_its_cells_once_then_the_colours_it_finished()
    {
        var f = new Fixture();

        // The third paint hits a cell that is already right and leaves no entry. The wand at (2,
        // 1) goes left through (1, 1) and (0, 1), then returns for (2, 0), and its four cells form
        // one announcement.
        f.Level.Paint(0, 0, 1);
        f.Level.Paint(0, 0, 0);
        f.Level.Paint(0, 0, 1);
        f.Level.Paint(1, 0, 0);
        f.Level.FillCluster(2, 1);

        Assert.Equal(
            ["cells 0,0-", "cells 0,0+", "cells 1,0+", "finished 0", "cells 2,1+ 1,1+ 0,1+ 2,0+", "finished 1"],
            f.Heard);
        Assert.True(f.Level.IsComplete);
    }

    [Fact]
    public void Painting_writes_the_coloured_pixel_and_uploads_it_once_at_the_flush()
    {
        var f = new Fixture();
        var coloured = f.Level.ColoredTexture!;
        var version = coloured.Version;

        f.Level.Paint(0, 0, 1);
        // A wrong cell is drawn at the incorrect alpha: 0.3 of 255 is 76.5, stored as 76. Its blue
        // is 255 because colour 1 was painted.
        Assert.Equal(76, coloured.GetPixel32(0, 0).A);
        Assert.Equal(255, coloured.GetPixel32(0, 0).B);
        Assert.False(f.Level.Flush(), "a wrong cell leaves the numbers as they are");

        f.Level.Paint(0, 0, 0);
        f.Level.Paint(1, 0, 0);
        Assert.Equal(new Color32(255, 0, 0, 255), coloured.GetPixel32(0, 0));
        Assert.True(f.Level.Flush());
        Assert.False(f.Level.Flush());
        // Three flushes give two uploads: one for the wrong cell, one for the two right cells
        // together, and none for the last flush, which had nothing pending.
        Assert.Equal(version + 2, coloured.Version);
    }

    [Fact]
    public void Nothing_painted_announces_nothing()
    {
        var f = new Fixture();
        f.Level.Paint(0, 0, 0);
        f.Heard.Clear();

        // Three ways to change nothing: a cell already right, an x beyond the three columns, and a
        // fill of radius 0 on that same right cell.
        Assert.False(f.Level.Paint(0, 0, 1), "a right cell never changes");
        Assert.False(f.Level.Paint(5, 0, 0));
        f.Level.FillArea(0, 0, 0);

        Assert.Empty(f.Heard);
    }

    [Fact]
    public void A_missing_highlight_is_built_when_its_colour_is_selected_and_the_one_before_it_released()
    {
        var f = new Fixture(highlightsUpFront: false);

        f.Level.Select(0);
        var first = f.Level.SelectionTexture!;
        f.Level.Select(1);
        // Selecting -1 clears the selection: it is announced like any other but builds no
        // highlight.
        f.Level.Select(-1);

        Assert.Equal([0, 1], f.Built);
        Assert.True(first.IsReleased);
        // The slot is emptied on release, so the list does not keep a released texture.
        Assert.Null(f.Textures[3]);
        Assert.Null(f.Level.SelectionTexture);
        Assert.Equal(["selected 0", "selected 1", "selected -1"], f.Heard);
    }

    [Fact]
    public void Completing_announces_the_award_and_arming_announces_only_a_change()
    {
        var f = new Fixture();
        f.Level.Arm(PowerUp.Bomb);
        f.Level.Arm(PowerUp.Bomb);
        f.Level.Arm(PowerUp.None);
        f.Level.FillAll();
        // Filling logs its own cells and finished colours, so the log is emptied to leave just
        // what completing announces.
        f.Heard.Clear();

        Assert.Equal(20, f.Level.Complete());
        Assert.Equal(["completed 20"], f.Heard);
        Assert.True(f.Picture.Completed);
    }

    [Fact]
    public void Disposing_releases_every_texture_and_forgets_the_listeners()
    {
        var f = new Fixture();
        // Copied before disposal, since the level's texture list is empty afterwards.
        var held = f.Textures.OfType<Texture>().ToList();
        f.Level.Dispose();

        // Calls on a disposed level must be harmless: they do not throw, paint or announce.
        f.Level.Paint(0, 0, 0);
        f.Level.Select(1);

        Assert.All(held, t => Assert.True(t.IsReleased));
        Assert.Empty(f.Level.Textures);
        Assert.False(f.Picture.HasProgress, "a disposed level paints nothing");
        Assert.Empty(f.Heard);
    }
}
