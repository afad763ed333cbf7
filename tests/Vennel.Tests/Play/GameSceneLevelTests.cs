/*
 * Drives level popups, the completion popup and the painting effects through the built scene in a
 * headless host. xUnit constructs the class anew for each test case, so each case starts from a
 * freshly built scene and disposes its host afterwards. A test changes the picture record or calls
 * the controller, runs frames so popups and screens can settle, answers by click or key, and then
 * checks the controllers. Those are reached through their Instance properties, which the tests
 * read only after the constructor has built the scene.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.UI;

namespace Vennel.Tests.Play;

/// <summary>
/// A level in the game's own scene: the level popups, opened by picking a picture and answered by clicking
/// their buttons (or the back key for a cancelled close), and the effects of painting.
/// </summary>
public sealed class GameSceneLevelTests : IDisposable
{
    private readonly HeadlessHost host;

    public GameSceneLevelTests()
    {
        // The host keeps its own data folder and removes it when disposed.
        host = new HeadlessHost(540, 960);
        // The scene has to be built before a test body runs, since the tests dereference the
        // Instance properties without a null check. The frames that follow let the new scene run
        // before the first input.
        VennelScene.Build(host.Host);
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Starting_a_level_tells_the_library_tab_that_play_left_it()
    {
        // The tab is moved to myworks first so that the two expected values differ: starting a
        // level must make library current and push myworks into previousScreen.
        var scroll = CustomScroll.Instance!;
        scroll.ChangeScreen(CustomScroll.Screens.myworks);

        GameController.Instance!.StartLevel(GameController.Instance.PictureInfos[0]);

        Assert.Equal((CustomScroll.Screens.library, CustomScroll.Screens.myworks), (scroll.currentScreen, scroll.previousScreen));
    }

    // answer: the name of the button clicked, "back" for the back key, or "code:<action>" for a close with a
    // result no button of that popup offers.
    [Theory]
    [InlineData("continue_level_popup", "continue", true, true, false)]
    [InlineData("continue_level_popup", "restart", true, false, false)]
    [InlineData("continue_level_popup", "delete", false, false, false)]
    [InlineData("continue_level_popup", "back", false, true, false)]
    [InlineData("completed_level_popup", "play_again", true, false, false)]
    [InlineData("completed_level_popup", "delete", false, false, true)]
    [InlineData("completed_level_popup", "back", false, false, true)]
    [InlineData("completed_level_popup", "code:continue", false, false, true)]
    public void A_level_popup_answer_does_what_it_says(string popupId, string answer, bool starts, bool keepsProgress, bool staysCompleted)
    {
        // The three flags are the whole outcome. For example, "restart" on a started picture
        // expects the game screen (starts), the painted cell gone (keepsProgress false) and no
        // completed mark, while "back" expects the main screen with the cell still painted.
        var game = GameController.Instance!;
        var (picture, x, y, completed) = PickStartedOrCompleted(game, popupId);

        var popups = PopupManager.Instance!;
        var popup = Assert.IsAssignableFrom<PicturePopup>(Assert.Single(popups.activePopups));
        Assert.Same(popups.GetPopupById(popupId), popup);
        var cache = TextureController.Instance!;
        // Assert.Same compares references, so the popup has to show the very texture object the
        // cache hands out, not an equal copy.
        var expectedTexture = completed ? cache.LoadCompletedTexture(picture) : cache.LoadGrayscale(picture);
        Assert.Same(expectedTexture, popup.DisplayedTexture);

        if (answer == "back")
        {
            host.Input.Key(Key.Escape);
        }
        else if (answer.StartsWith("code:", StringComparison.Ordinal))
        {
            // The range drops the five characters of "code:", so "code:continue" closes the popup
            // with "continue". A completed picture must treat that result like a cancel: no level
            // starts and the picture stays completed.
            popup.Close(answer["code:".Length..]);
        }
        else
        {
            // Buttons are found by object name below "panel", so renaming a scene object breaks
            // this lookup as much as removing it would.
            host.Input.Click(popup.Transform.Find("panel")!.Find(answer)!.SceneObject);
            if (answer is "delete" or "restart")
            {
                // Deleting and starting again ask first; the yes is what wipes the progress.
                host.RunFrames(20);
                // The confirm popup must be the last entry of activePopups, that is, opened on top
                // of the level popup, before its own button is clicked.
                var confirm = popups.GetPopupById(ConfirmPopup.Id)!;
                Assert.Same(confirm, popups.activePopups[^1]);
                host.Input.Click(confirm.Transform.Find("panel")!.Find("confirm")!.SceneObject);
            }
        }

        host.RunFrames(30);

        Assert.Empty(popups.activePopups);
        Assert.Equal(starts ? "game" : "main", ScreenManager.Instance!.CurrentScreenId);
        Assert.Same(starts ? picture : null, game.ActivePictureInfo);
        // A progress value of -1 marks a rightly painted cell. HasProgress is tested first, so
        // Progress is not read for a picture that was wiped or completed.
        Assert.Equal(keepsProgress, picture.HasProgress && picture.Progress[y][x] == -1);
        Assert.Equal(staysCompleted, picture.Completed);
        // The setup added the picture once. One entry must remain whatever the answer: starting
        // may not add a second, and deleting the progress does not take it out.
        Assert.Equal([picture], game.PlayedPictureInfos);
        if (starts)
        {
            Assert.Equal(0, game.selectedColorIndex);
            // The coloured texture shows whether the level resumed or began again: the painted
            // cell is opaque (alpha 255) after "continue" and fully transparent (0) after
            // "restart" or "play_again".
            Assert.Equal(keepsProgress ? 255 : 0, game.ColoredTexture!.GetPixel32(x, y).A);
        }
    }

    /// <summary>The first picture, painted one cell or completed as the popup needs, picked; its popup is up.</summary>
    private (PictureInformation Picture, int X, int Y, bool Completed) PickStartedOrCompleted(GameController game, string popupId)
    {
        var picture = game.PictureInfos[0];
        var (x, y) = FirstNumberedCell(picture);
        var completed = popupId == "completed_level_popup";
        if (completed)
        {
            picture.SetCompleted(true);
        }
        else
        {
            // Painting the cell with its own number makes it right, which is what turns its
            // progress value into -1 for the later checks.
            picture.PaintCell(x, y, picture.ColorNumbers[y][x]);
        }

        // The record was changed directly and not through the game, so the played list is filled
        // by hand before the picture is picked.
        game.PlayedPictureInfos.Add(picture);
        game.PictureSelected(picture);
        host.RunFrames(20);
        return (picture, x, y, completed);
    }

    [Theory]
    [InlineData("continue_level_popup", "keep")]
    [InlineData("continue_level_popup", "back")]
    [InlineData("completed_level_popup", "keep")]
    [InlineData("completed_level_popup", "back")]
    public void Delete_asks_first_and_keeping_leaves_the_picture_and_its_popup_as_they_were(string popupId, string answer)
    {
        var game = GameController.Instance!;
        var (picture, x, y, completed) = PickStartedOrCompleted(game, popupId);
        var popups = PopupManager.Instance!;
        var popup = popups.GetPopupById(popupId)!;
        host.Input.Click(popup.Transform.Find("panel")!.Find("delete")!.SceneObject);
        host.RunFrames(20);
        var confirm = popups.GetPopupById(ConfirmPopup.Id)!;
        // The order matters: the picture popup stays open underneath and the question lies on top,
        // so an answer of "keep" or the back key has to close just the last entry.
        Assert.Equal([popup, confirm], popups.activePopups);
        Assert.Equal(PicturePopup.DeleteQuestion, ((ConfirmPopup)confirm).messageText!.Value);

        if (answer == "back")
        {
            host.Input.Key(Key.Escape);
        }
        else
        {
            host.Input.Click(confirm.Transform.Find("panel")!.Find("keep")!.SceneObject);
        }

        host.RunFrames(30);
        Assert.Equal([popup], popups.activePopups);
        // One expression covers both popups: a started picture still has its painted cell, while a
        // completed one has no progress to find and must still read as completed.
        Assert.Equal(!completed, picture.HasProgress && picture.Progress[y][x] == -1);
        Assert.Equal(completed, picture.Completed);
    }

    [Fact]
    public void A_fresh_picture_starts_without_a_popup()
    {
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];

        game.PictureSelected(picture);
        host.RunFrames(20);

        Assert.Empty(PopupManager.Instance!.activePopups);
        Assert.Equal("game", ScreenManager.Instance!.CurrentScreenId);
        Assert.Same(picture, game.ActivePictureInfo);
        Assert.True(TextureController.Instance!.IsCached(picture.Id));
    }

    [Fact]
    public void A_right_cell_bursts_and_a_bomb_explodes_and_each_effect_removes_itself()
    {
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];
        game.PictureSelected(picture);
        host.RunFrames(20);
        var container = game._particleContainer!;
        var (x, y) = FirstNumberedCell(picture);

        // Painting the cell with its own number adds one child to the particle container at once;
        // no frame is run before it is checked.
        game.ColorCell(x, y, picture.ColorNumbers[y][x]);
        var burst = Assert.Single(container.Children).SceneObject.GetComponentInChildren<Particles>()!;
        Assert.True(burst.IsPlaying);

        game.OnBombSelected();
        // Corner 0 is the lower left and corner 2 the upper right, so their difference is the
        // picture's size on screen. Adding 0.5 aims at the middle of the cell: in a picture ten
        // cells wide, cell 0 is clicked at 5% of the width.
        var corners = new System.Numerics.Vector3[4];
        game.pictureContentArea!.GetWorldCorners(corners);
        var size = corners[2] - corners[0];
        host.Input.Click(new System.Numerics.Vector2(
            corners[0].X + (x + 0.5f) / picture.XCells * size.X,
            corners[0].Y + (y + 0.5f) / picture.YCells * size.Y));
        // Using the bomb disarms it. The count of two holds because no frame has run since the
        // burst began, so it is still there beside the explosion.
        Assert.Equal(PowerUp.None, game.selectedPowerUp);
        Assert.Equal(2, container.ChildCount);

        host.RunFrames(30);
        Assert.Equal(0, container.ChildCount);
    }

    [Fact]
    public void Finishing_a_picture_pays_its_award_and_shows_it_on_the_complete_popup()
    {
        var game = GameController.Instance!;
        var picture = game.PictureInfos[0];
        game.PictureSelected(picture);
        host.RunFrames(20);
        // The balance is read before completing, so the final check measures just what this
        // completion paid.
        var coins = game.CurrencyAmount;
        // A picture that gives no award counts as 0: the award container is then hidden, yet its
        // text is still expected to read "+0".
        var award = picture.AwardOnComplete ? picture.AwardAmount : 0;

        game.CompleteActiveLevel();
        host.RunFrames(20);

        var popup = Assert.IsType<LevelCompletePopup>(Assert.Single(PopupManager.Instance!.activePopups));
        Assert.Same(PopupManager.Instance.GetPopupById("level_complete_popup"), popup);
        Assert.Same(game.ColoredTexture, popup.DisplayedTexture);
        Assert.Equal(award > 0, popup.awardAmountContainer!.ActiveSelf);
        Assert.Equal("+" + award, popup.awardAmountText!.Value);
        Assert.Equal(coins + award, game.CurrencyAmount);
        Assert.True(picture.Completed);
        Assert.False(picture.HasProgress);
        // A finished picture can no longer be scrolled and its numbers are switched off, although
        // the level's coloured texture is still the one on the popup.
        Assert.False(game.pictureScrollArea!.Enabled);
        Assert.False(game.colorNumbersText!.Enabled);
    }

    /// <summary>
    /// Scans row by row from y = 0, left to right, skipping blank cells (-1). Grids are indexed
    /// [y][x], the reverse of the returned pair; a picture of blanks alone throws instead of
    /// yielding a false cell.
    /// </summary>
    private static (int X, int Y) FirstNumberedCell(PictureInformation picture)
    {
        for (var y = 0; y < picture.YCells; y++)
        {
            for (var x = 0; x < picture.XCells; x++)
            {
                if (picture.ColorNumbers[y][x] != -1)
                {
                    return (x, y);
                }
            }
        }

        throw new InvalidOperationException("The picture has no numbered cell.");
    }
}
