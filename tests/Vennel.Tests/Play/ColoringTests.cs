/*
 * Plays levels through GameController and checks the picture's Progress and ColorsLeft, the
 * coloured texture, the coins and the power-ups. Level builds a fixture and starts its picture;
 * the tests then paint with ColorCell, FillArea (the bomb) or FillCluster (the wand). Painting
 * changes the progress at once, while the texture upload waits for the next Scene.Step, so tests
 * that count versions step the scene first. Progress is indexed [y][x] with y = 0 at the bottom,
 * whereas picture rows are written from the top down.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Play;

public class ColoringTests
{
    /// <summary>
    /// Digits are colour indices and a dot is a blank cell. Cell (0, 1) is the 1 at the top left
    /// and (1, 0) is the blank at the bottom right.
    /// </summary>
    private static readonly string Small = PlayFixture.PictureText("small", ["12", "0."], 3, award: 20);

    /// <summary>
    /// The caller owns the returned fixture and must dispose of it.
    /// </summary>
    private static PlayFixture Level(string text)
    {
        var f = new PlayFixture(text);
        f.Game.StartLevel(f.Picture());
        return f;
    }

    [Fact]
    public void A_wrong_colour_then_the_right_one_leaves_the_cell_right_and_opaque()
    {
        using var f = Level(Small);
        var info = f.Picture();

        f.Game.ColorCell(0, 1, 2);
        // A wrong paint stores the painted colour in Progress and leaves ColorsLeft alone, since
        // the cell still has to be done. It shows at alpha 0.3; the right colour stores -1, lowers
        // the count and shows at full alpha.
        Assert.Equal(2, info.Progress[1][0]);
        Assert.Equal(1, info.ColorsLeft[1]);
        Assert.Equal(new Color(0.2f, 0.8f, 0.2f, 0.3f).ToColor32(), f.Game.ColoredTexture!.GetPixel32(0, 1));

        f.Game.ColorCell(0, 1, 1);
        Assert.Equal(-1, info.Progress[1][0]);
        Assert.Equal(0, info.ColorsLeft[1]);
        Assert.Equal(255, f.Game.ColoredTexture.GetPixel32(0, 1).A);
        Assert.True(info.ReloadGrayscale);
    }

    [Fact]
    public void A_right_cell_and_a_blank_cell_never_change()
    {
        using var f = Level(Small);
        var info = f.Picture();
        f.Game.ColorCell(0, 1, 1);
        var pixel = f.Game.ColoredTexture!.GetPixel32(0, 1);

        f.Game.ColorCell(0, 1, 2);
        f.Game.ColorCell(1, 0, 0);

        Assert.Equal(-1, info.Progress[1][0]);
        Assert.Equal(pixel, f.Game.ColoredTexture.GetPixel32(0, 1));
        // A blank cell holds -1 from the start, the same value as a finished one, so Progress
        // alone cannot tell them apart; the texture can, as a blank stays transparent.
        Assert.Equal(-1, info.Progress[0][1]);
        Assert.Equal(0, f.Game.ColoredTexture.GetPixel32(1, 0).A);
    }

    [Fact]
    public void During_the_tutorial_a_cell_of_another_number_is_painted_wrong_as_in_play()
    {
        using var f = Level(Small);
        f.Game.isTutorialShowing = true;
        f.Game.ColorCell(0, 1, 0);
        // The cell's own number is 1, so a stored 0 shows that the wrong paint was accepted.
        Assert.Equal(0, f.Picture().Progress[1][0]);
    }

    [Fact]
    public void A_colour_outside_the_palette_is_refused()
    {
        using var f = Level(Small);
        using var log = Log.Capture();
        // The palette has three colours, indices 0 to 2. The refused paint leaves the cell's own
        // number, 1, in Progress.
        f.Game.ColorCell(0, 1, 7);
        Assert.Equal(1, f.Picture().Progress[1][0]);
        Assert.Contains(log.Warnings, w => w.StartsWith("[GameController] ColorCell", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counts match the cells whose dx² + dy² is below 25. That is 69 for a whole disc, 22 for
    /// the quarter left in a corner, and 36 at (20, 3), where the right half and the lowest row of
    /// the disc fall outside the grid.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 69)]
    [InlineData(0, 0, 22)]
    [InlineData(20, 3, 36)]
    public void The_bomb_paints_the_disc_inside_the_grid(int x, int y, int painted)
    {
        using var f = Level(PlayFixture.Solid("big", 21, 21));
        f.Game.FillArea(x, y);
        Assert.Equal(painted, f.Picture().Progress.Sum(row => row.Count(v => v == -1)));
        Assert.Equal(21 * 21 - painted, f.Picture().ColorsLeft[0]);
    }

    [Fact]
    public void The_wand_paints_the_four_connected_region_including_wrong_cells()
    {
        // Number 2 (index) region through the middle; the 2 at the top right touches it only diagonally.
        string[] rows =
        [
            "00002",
            "02220",
            "00201",
            "22200",
        ];
        using var f = Level(PlayFixture.PictureText("wand", rows, 3));
        var info = f.Picture();
        f.Game.ColorCell(0, 0, 1); // a wrong paint inside the region (bottom-left cell)

        f.Game.FillCluster(1, 2);

        var painted = new List<string>();
        // Scanning from the bottom row up gives the order of the expected list. The grid has no
        // blanks, so each -1 is a painted cell.
        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                if (info.Progress[y][x] == -1)
                {
                    painted.Add($"{x},{y}");
                }
            }
        }

        Assert.Equal(["0,0", "1,0", "2,0", "2,1", "1,2", "2,2", "3,2"], painted);
        // The region has seven cells of colour 2. The eighth, at (4, 3), meets (3, 2) only at a
        // corner and is left over.
        Assert.Equal(1, info.ColorsLeft[2]);
    }

    [Theory]
    [InlineData(1, 1, true)] // the touched cell is already right: the rest of its region is still painted
    [InlineData(0, 2, false)] // a blank cell starts no region
    [InlineData(0, 3, false)] // nor does a cell outside the grid
    public void The_wand_from_a_right_blank_or_outside_cell(int x, int y, bool paintsRegion)
    {
        string[] rows =
        [
            ".111",
            "0110",
            "0000",
        ];
        using var f = Level(PlayFixture.PictureText("wand_edges", rows, 2));
        var info = f.Picture();
        f.Game.ColorCell(1, 1, 1);

        f.Game.FillCluster(x, y);

        // Colour 1 has five cells and one was painted beforehand, so four remain unless the wand
        // clears them. The six cells of colour 0 must stay as they were.
        Assert.Equal(paintsRegion ? 0 : 4, info.ColorsLeft[1]);
        Assert.Equal(6, info.ColorsLeft[0]);
    }

    [Fact]
    public void A_second_bomb_on_the_same_spot_counts_nothing_twice()
    {
        string[] rows = [.. Enumerable.Repeat("00000000000", 10), "....0000000"];
        using var f = Level(PlayFixture.PictureText("bomb_twice", rows, 1));
        var info = f.Picture();
        var before = info.ColorsLeft[0];

        // This disc loses its two leftmost columns at the grid's edge and paints 57 cells, so 60
        // of 117 are left. Repeating it must not lower the count again.
        f.Game.FillArea(2, 5);
        var left = info.ColorsLeft[0];
        f.Game.FillArea(2, 5);

        Assert.Equal(left, info.ColorsLeft[0]);
        // The four blanks also hold -1 and are taken off: 61 - 4 = 57, the same as the drop in
        // ColorsLeft.
        Assert.Equal(before - left, info.Progress.Sum(row => row.Count(v => v == -1)) - 4);
    }

    [Fact]
    public void Play_rebuilds_no_texture_and_touches_only_the_coloured_layer()
    {
        using var f = Level(PlayFixture.PictureText("no_rebuild", ["0011", "0011", "2222"], 3));
        // The first step uploads what starting the level left pending, so the versions read below
        // are a settled baseline.
        f.Scene.Step(0.016f);
        var set = f.Game.gameTextures.ToArray();
        var versions = set.Select(t => t?.Version ?? 0).ToArray();
        var cached = f.Textures.CachedIds.ToArray();

        f.Game.ColorCell(0, 2, 1);
        f.Game.FillCluster(2, 2);
        f.Scene.Step(0.016f);
        f.Game.FillArea(0, 0);
        f.Game.SelectColor(2);
        f.Scene.Step(0.016f);

        Assert.Equal(set, f.Game.gameTextures);
        for (var i = 0; i < set.Length; i++)
        {
            // Slot 2 is the coloured layer. Two steps follow painting, so its version rises by
            // two, however many cells changed; the other slots must not move, not even when
            // another colour is selected.
            Assert.Equal(versions[i] + (i == 2 ? 2 : 0), set[i]?.Version ?? 0);
        }

        Assert.Equal(cached, f.Textures.CachedIds);
    }

    [Fact]
    public void The_wand_fills_a_region_of_ten_thousand_cells()
    {
        // A fill that called itself for each neighbour could go thousands of calls deep on this
        // grid.
        using var f = Level(PlayFixture.Solid("large", 100, 100));
        f.Game.FillCluster(50, 50);
        Assert.Equal(0, f.Picture().ColorsLeft[0]);
    }

    [Fact]
    public void Painting_uploads_the_coloured_layer_once_a_frame()
    {
        using var f = Level(PlayFixture.Solid("upload", 30, 30));
        f.Scene.Step(0.016f);
        var texture = f.Game.ColoredTexture!;
        var version = texture.Version;

        f.Game.FillCluster(5, 5);
        // Filling 900 cells only marks the texture as changed. The next step uploads it once, and
        // a step with nothing new uploads nothing.
        Assert.Equal(version, texture.Version);

        f.Scene.Step(0.016f);
        Assert.Equal(version + 1, texture.Version);
        f.Scene.Step(0.016f);
        Assert.Equal(version + 1, texture.Version);
    }

    [Theory]
    [InlineData(20, true, 20)]
    [InlineData(0, false, 0)]
    public void Completion_awards_the_coins_once_and_drops_the_progress(int award, bool flag, int expected)
    {
        var text = award > 0 ? Small : PlayFixture.PictureText("small", ["12", "0."], 3);
        using var f = Level(text);
        var info = f.Picture();
        Assert.Equal(flag, info.AwardOnComplete);
        var coins = f.Game.CurrencyAmount;

        // This completes the level directly, without looking at unpainted cells; CheckCompleted is
        // the call that looks.
        f.Game.CompleteActiveLevel();

        Assert.True(info.Completed);
        Assert.False(info.HasProgress);
        Assert.Equal(coins + expected, f.Game.CurrencyAmount);

        // Completing again without a new start pays nothing; a replay pays again.
        info.InitProgress();
        f.Game.CompleteActiveLevel();
        Assert.Equal(coins + expected, f.Game.CurrencyAmount);
        // Starting the level clears Completed and makes the award payable once more, so the total
        // after the replay is twice the award.
        f.Game.StartLevel(info);
        Assert.False(info.Completed);
        f.Game.CompleteActiveLevel();
        Assert.Equal(coins + 2 * expected, f.Game.CurrencyAmount);
    }

    [Fact]
    public void An_unfinished_picture_is_not_completed()
    {
        using var f = Level(Small);
        // One of three numbered cells is painted, so two still stand in the way of completion.
        f.Game.ColorCell(0, 0, 0);
        f.Game.CheckCompleted();
        Assert.False(f.Picture().Completed);
        Assert.True(f.Picture().HasProgress);
    }

    [Theory]
    [InlineData(PowerUp.Bomb)]
    [InlineData(PowerUp.Wand)]
    public void An_empty_power_up_cannot_be_armed_and_is_remembered_for_refill(PowerUp powerUp)
    {
        using var f = Level(Small);
        // Both counts are emptied, so the refill below shows that only the remembered power-up
        // comes back while the other stays at zero.
        f.Game.BombCount = 0;
        f.Game.MagicWandCount = 0;

        if (powerUp == PowerUp.Bomb)
        {
            f.Game.OnBombSelected();
        }
        else
        {
            f.Game.OnMagicWandSelected();
        }

        Assert.Equal(PowerUp.None, f.Game.selectedPowerUp);
        Assert.Equal(powerUp, f.Game.refillPowerUp);

        f.Game.RefillPowerUp();
        Assert.Equal(PowerUp.None, f.Game.refillPowerUp);
        Assert.Equal(powerUp == PowerUp.Bomb ? (f.Game.startingBomb, 0) : (0, f.Game.startingMagicWand), (f.Game.BombCount, f.Game.MagicWandCount));
    }

    [Fact]
    public void A_power_up_button_toggles_its_power_up()
    {
        using var f = Level(Small);
        f.Game.OnBombSelected();
        Assert.Equal(PowerUp.Bomb, f.Game.selectedPowerUp);
        // Choosing the wand while the bomb is armed replaces it, so at most one is armed; choosing
        // the armed one again disarms it.
        f.Game.OnMagicWandSelected();
        Assert.Equal(PowerUp.Wand, f.Game.selectedPowerUp);
        f.Game.OnMagicWandSelected();
        Assert.Equal(PowerUp.None, f.Game.selectedPowerUp);
    }

    [Fact]
    public void At_most_five_bursts_exist_and_none_while_a_bomb_goes_off()
    {
        using var f = Level(PlayFixture.Solid("bursts", 12, 12));
        var container = new SceneObject("particles", scene: f.Scene);
        f.Game._particleContainer = container.Transform;
        f.Game._popEffect = new Template("pop", s =>
        {
            var o = new SceneObject("pop", scene: s);
            o.AddComponent<Particles>();
            return o;
        });

        // While _boom is set, cells are painted without bursts. The disc round (6, 6) reaches down
        // to row 2, so row 0 is still unpainted for the loop below.
        f.Game._boom = true;
        f.Game.FillArea(6, 6);
        Assert.Equal(0, container.Transform.ChildCount);

        f.Game._boom = false;
        for (var x = 0; x < 10; x++)
        {
            f.Game.ColorCell(x, 0, 0);
        }

        // Ten cells were painted but the container stops growing at the limit.
        Assert.Equal(GameController.MaxPopEffects, container.Transform.ChildCount);
        var burst = container.Transform.GetChild(0).SceneObject.GetComponent<Particles>()!;
        Assert.True(burst.IsPlaying);
        Assert.Equal(0.5f, burst.StartColor.A);
    }
}
