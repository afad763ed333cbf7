/*
 * Checks what survives when the game is closed and opened again, by playing the gem, restarting
 * the session and reading the new game's state. PlayPartOfTheGem leaves a picture half done, and
 * the popup tests then choose an answer and check the screens, the thumbnail and the progress that
 * follow. The popup for a started picture is followed by a second restart, to prove that the
 * choice was saved too. The last test does without a proper close: it opens a second game on files
 * copied from the running one.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Input;

namespace Vennel.Tests.EndToEnd;

/// <summary>Closing the game and opening it again: progress, coins and power-ups come back, and the popups offer what they should.</summary>
public sealed class RestartEndToEndTests : IDisposable
{
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Read through the session on each use, so that lines after a Restart get the game the session
    /// holds then.
    /// </summary>
    private GameController Game => session.Game;

    /// <summary>One ring cell right, one wrong, the wand on the centre; then back home.</summary>
    private void PlayPartOfTheGem()
    {
        // Leaves 13 cells right, one in the ring and the 12 of the centre, and one wrong. The
        // callers rely on these cells, on the one wand spent and on ending at the home screen,
        // where the gem can be picked again.
        session.Pick("gem");
        session.TapCell(1, 0);
        session.SelectPaletteColour(1);
        session.TapCell(2, 0);
        session.Click(Game.wandPowerUpButton!.SceneObject);
        session.TapCell(2, 2);
        session.Host.Input.Key(Key.Escape);
        session.Settle();
        Assert.Equal("main", session.Screens.CurrentScreenId);
    }

    [Theory]
    [InlineData("continue")]
    [InlineData("restart")]
    [InlineData("delete")]
    public void A_started_picture_comes_back_after_a_restart_and_the_continue_popup_acts_on_its_choice(string choice)
    {
        var wands = Game.MagicWandCount;
        var coins = Game.CurrencyAmount;
        PlayPartOfTheGem();

        session.Restart();
        Assert.Equal(coins, Game.CurrencyAmount);
        Assert.Equal(wands - 1, Game.MagicWandCount);
        // Fetched after the restart, so the checks below read what was loaded and not the objects
        // that were played on.
        var gem = session.Gem;
        Assert.Contains(gem, Game.PlayedPictureInfos);
        Assert.Equal(-1, gem.Progress[0][1]);
        Assert.Equal(1, gem.Progress[0][2]);
        Assert.Equal(0, gem.ColorsLeft[1]);
        Assert.True(session.Thumbnail("gem").continueIcon!.ActiveSelf);

        // 13 of the gem's 32 cells are painted right: the thumbnail says how far it is.
        var percent = session.Thumbnail("gem").progressText!;
        Assert.True(percent.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
        // 13 of 32 is 40.6 percent, and the text drops the fraction instead of rounding up to 41.
        Assert.Equal("40%", percent.Value);

        // Picking a started picture opens the popup over the home screen instead of the level, so
        // the screen must not change until an answer is given.
        session.Pick("gem");
        Assert.True(session.IsOpen("continue_level_popup"));
        Assert.Equal("main", session.Screens.CurrentScreenId);
        session.Answer("continue_level_popup", choice);
        session.Settle();
        Assert.Empty(session.Popups.activePopups);

        switch (choice)
        {
            // The texture has to be drawn again from the loaded progress: right cells opaque, the
            // wrong one faint.
            case "continue":
                Assert.Equal("game", session.Screens.CurrentScreenId);
                Assert.Equal(gem.Colors[0].ToColor32(), Game.ColoredTexture!.GetPixel32(1, 0));
                Assert.InRange(Game.ColoredTexture.GetPixel32(2, 0).A, 70, 83);
                Assert.Equal(gem.Colors[1].ToColor32(), Game.ColoredTexture.GetPixel32(2, 2));
                break;
            case "restart":
                Assert.Equal("game", session.Screens.CurrentScreenId);
                Assert.False(gem.HasProgress);
                Assert.Equal(0, Game.selectedColorIndex);
                // An alpha of 0 shows that the paint of the earlier run was wiped from the
                // texture, not only from the progress.
                Assert.Equal(0, Game.ColoredTexture!.GetPixel32(1, 0).A);
                break;
            case "delete":
                Assert.Equal("main", session.Screens.CurrentScreenId);
                Assert.False(gem.HasProgress);
                // Deleting clears the progress but keeps the gem among the played pictures, and
                // the next restart must find it there as well.
                Assert.Contains(gem, Game.PlayedPictureInfos);
                var item = session.Thumbnail("gem");
                Assert.False(item.progressText!.SceneObject.Transform.Parent!.SceneObject.ActiveSelf, "a deleted picture shows no percentage");
                Assert.False(item.continueIcon!.ActiveSelf);
                Assert.NotEqual(gem.Colors[0].ToColor32(), item.textureImage!.Texture!.GetPixel32(1, 0));
                break;
        }

        // What the choice left is what the next start finds.
        session.Restart();
        // Only "continue" keeps progress. The picture is read from the session again, because gem
        // belongs to the game before this restart.
        Assert.Equal(choice == "continue", session.Gem.HasProgress);
        Assert.Contains(session.Gem, Game.PlayedPictureInfos);
    }

    /// <summary>
    /// A single bomb on a fresh gem finishes it, which pays the award of 20 before the restart. The
    /// amount is checked again at the end, so neither answer may pay a second time or take the
    /// coins back.
    /// </summary>
    [Theory]
    [InlineData("play_again")]
    [InlineData("delete")]
    public void A_finished_picture_stays_finished_after_a_restart_and_the_completed_popup_replays_or_keeps_it(string choice)
    {
        var coins = Game.CurrencyAmount;
        session.Pick("gem");
        session.Click(Game.bombPowerUpButton!.SceneObject);
        session.TapCell(2, 3);
        session.Settle();
        Assert.True(session.IsOpen("level_complete_popup"));
        session.Click(session.PopupControl("level_complete_popup", "continue"));
        session.Settle();

        session.Restart();
        Assert.Equal(coins + 20, Game.CurrencyAmount);
        Assert.True(session.Gem.Completed);
        Assert.False(session.Gem.HasProgress);
        Assert.True(session.Thumbnail("gem").completedIcon!.ActiveSelf);

        session.Pick("gem");
        Assert.True(session.IsOpen("completed_level_popup"));
        var popup = (CompletedLevelPopup)session.Popups.GetPopupById("completed_level_popup")!;
        // A finished picture has no stored progress, so the popup's picture must be drawn from the
        // palette colours alone.
        Assert.Equal(session.Gem.Colors[1].ToColor32(), popup.DisplayedTexture!.GetPixel32(2, 2));
        session.Answer("completed_level_popup", choice);
        session.Settle();

        if (choice == "play_again")
        {
            Assert.Equal("game", session.Screens.CurrentScreenId);
            Assert.False(session.Gem.Completed);
            Assert.False(session.Gem.HasProgress);
            // The top bar reads the fresh start, not the finish before it.
            var bar = session.Host.Scene.FindComponent<PlayProgressView>()!;
            Assert.Equal("0%", bar.percentText!.Value);
            Assert.Equal("20 left", bar.cellsLeftText!.Value);
        }
        else
        {
            Assert.Equal("main", session.Screens.CurrentScreenId);
            // For a finished picture, "delete" leaves Completed set, unlike the same choice on a
            // started one, which loses its progress.
            Assert.True(session.Gem.Completed);
        }

        Assert.Equal(coins + 20, Game.CurrencyAmount);
    }

    [Fact]
    public void Progress_reaches_the_disk_by_the_automatic_save_without_a_pause_or_quit()
    {
        session.Pick("gem");
        session.TapCell(1, 0);
        session.Host.FrameTime = 0.5f;
        // Runs enough half-second frames to pass the interval, with two to spare for the cast that
        // cuts off the fraction. An interval of 10 seconds would give 22 frames, or 11 seconds.
        session.Host.RunFrames((int)(VennelScene.AutoSaveInterval / 0.5f) + 2);

        // Copy what is on disk now, while the game still runs, as a crash would leave it.
        var crashed = Path.Combine(session.DataFolder, "..", "crashed");
        Directory.CreateDirectory(Path.Combine(crashed, "SaveFiles"));
        foreach (var file in Directory.GetFiles(Path.Combine(session.DataFolder, "SaveFiles")))
        {
            File.Copy(file, Path.Combine(crashed, "SaveFiles", Path.GetFileName(file)));
        }

        // The copy is already made, so anything written while closing cannot reach it. The first
        // game is closed before the second starts, because the picture is then looked up through
        // the static GameController.Instance.
        session.Host.Dispose();
        using var reopened = session.Start(crashed);
        var gem = GameController.Instance!.PictureInfos.Single(p => p.Id == "gem");
        Assert.True(gem.HasProgress);
        Assert.Equal(-1, gem.Progress[0][1]);
    }
}
