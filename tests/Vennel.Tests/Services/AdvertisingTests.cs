/*
 * Plays the whole game headless with the house advertising client and checks how interstitials,
 * banners and rewarded videos affect screens, input, power-ups and level starts. Each test builds
 * its own AdSession: its Session clicks, presses keys and steps frames, its Game carries the state
 * under test, such as adShowing and refillPowerUp, and its Ads holds the current advertisements.
 * Advertisements load asynchronously, so a test steps until one has answered before relying on it,
 * and counts frames only where the timing itself is checked. An open interstitial holds back the
 * input beneath it, which is why most flows close the panel before going on.
 */
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using VennelEngine.Input;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

/// <summary>The advertising flow of the whole game with the house client, headless.</summary>
public sealed class AdvertisingTests
{
    [Fact]
    public void Entering_a_picture_shows_an_interstitial_whose_close_requests_a_banner_and_home_takes_it_down()
    {
        using var ads = new AdSession();
        // Without this key the walk-through is due again. Were it still stored, the later check
        // that closing the interstitial starts the walk-through would have nothing to observe.
        ads.Session.Host.Scene.Platform.Preferences.DeleteKey(TutorialManager.ShownKey);
        ads.Session.Pick("bar");

        Assert.Equal("game", ads.Session.Screens.CurrentScreenId);
        var panel = Assert.IsType<HouseInterstitialPanel>(ads.ShownInterstitial);
        Assert.True(ads.Game.adShowing);
        Assert.True(ads.Game.doNothingOnAdsClosed);
        Assert.False(ads.Game.isTutorialShowing, "the walk-through waits for the interstitial");

        // This close has three effects, checked in turn: both flags drop, the waiting walk-through
        // starts, and a banner is requested. The banner has to load first, so its strip is awaited
        // over further frames, while the flags are read at once.
        ads.CloseInterstitial(panel);
        Assert.False(ads.Game.adShowing);
        Assert.False(ads.Game.doNothingOnAdsClosed);
        Assert.True(ads.Game.isTutorialShowing, "the interstitial's close starts the walk-through");
        ads.Session.StepUntilAnswered(() => ads.BannerStrips() == 1, "the banner");
        Assert.True(ads.Session.Host.Scene.Find("screens")!.RectTransform.OffsetMax.Y < 0f, "the screens make room for the banner");

        // Going home brings up a second interstitial, and the main screen is already current
        // beneath it before that panel is closed.
        var home = ads.BackHomeUnderAnInterstitial();
        Assert.Equal("main", ads.Session.Screens.CurrentScreenId);

        ads.CloseInterstitial(home);
        Assert.Equal(0, ads.BannerStrips());
        Assert.Null(ads.Ads.bannerView);
        // Exactly zero is expected, not just more than before: the room taken for the banner must
        // be handed back in full, or the screens would stay shortened with no strip beside them.
        Assert.Equal(0f, ads.Session.Host.Scene.Find("screens")!.RectTransform.OffsetMax.Y);
        // The count covers the whole trip into the picture and back, so a refresh on entering as
        // well as on leaving would make it 2 and fail.
        Assert.Equal(1, ads.CategoryRefreshes);
    }

    [Fact]
    public void Before_the_check_passes_nothing_loads_no_interstitial_shows_and_an_empty_power_up_offers_no_video()
    {
        using var ads = new AdSession(checkPasses: false);
        // Thirty frames give a load that was wrongly started time to show itself before the
        // absence checks below.
        ads.Session.Host.RunFrames(30);

        Assert.False(ads.Ads.isUpdateChecked);
        Assert.False(ads.Ads.isFirstLoad);
        Assert.Null(ads.Ads.interstitial);
        ads.Session.Pick("bar");
        Assert.Null(ads.ShownInterstitial);

        // An empty count is what turns selecting the wand into a refill offer; the power-up asked
        // for is then remembered in refillPowerUp.
        ads.Game.MagicWandCount = 0;
        ads.Game.OnMagicWandSelected();
        ads.Session.Settle();

        // Without a video the refill is offered for coins only.
        Assert.True(ads.Session.IsOpen("not_enough_coins"));
        Assert.False(ads.Session.PopupControl("not_enough_coins", "watch_video").ActiveSelf);
        Assert.Equal(PowerUp.Wand, ads.Game.refillPowerUp);
    }

    /// <summary>
    /// Both rows take the same path up to the open video and part only in whether it runs until
    /// Earned. The closing assertions then expect the starting wand count and a cleared
    /// rewardedAdsId for the full view, or zero wands and an id still at 1 for the early close.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_refill_is_paid_only_for_a_rewarded_video_watched_to_the_end(bool watchedToTheEnd)
    {
        using var ads = new AdSession();
        ads.EnterLevel(ads.Session.Gem);
        ads.Game.MagicWandCount = 0;
        ads.Session.Click(ads.Game.wandPowerUpButton!.SceneObject);
        ads.Session.Settle();
        Assert.True(ads.Session.IsOpen("not_enough_coins"));

        ads.Session.Click(ads.Session.PopupControl("not_enough_coins", "watch_video"));
        // The click does not put the panel up within the same call as far as the test relies on
        // it; two frames are stepped before Panel is read.
        ads.Session.Host.RunFrames(2);
        var video = ads.Ads.rewardedAd!.Panel!;
        Assert.Equal(1, ads.Game.rewardedAdsId);
        Assert.True(ads.Game.adShowing);

        if (watchedToTheEnd)
        {
            // Earning and paying are separate moments. Once Earned is set the count is still 0, it
            // is still 0 three frames later, and after six more it holds the starting amount, so
            // the payment falls between the fourth and the ninth frame. A change to that delay has
            // to keep within this window.
            ads.Session.Host.TryStepUntil(() => video.Earned, 200);
            Assert.Equal(0, ads.Game.MagicWandCount);
            ads.Session.Host.RunFrames(3);
            Assert.Equal(0, ads.Game.MagicWandCount);
            ads.Session.Host.RunFrames(6);
            Assert.Equal(ads.Game.startingMagicWand, ads.Game.MagicWandCount);
            Assert.Equal(0, ads.Game.rewardedAdsId);
            Assert.Equal(PowerUp.None, ads.Game.refillPowerUp);
        }
        else
        {
            // Twenty frames are fewer than the video needs, so it is closed below while Earned is
            // still false.
            ads.Session.Host.RunFrames(20);
            Assert.False(video.Earned);
        }

        ads.Session.Click(video.CloseButton!.SceneObject);
        ads.Session.Host.RunFrames(30);
        Assert.False(ads.Game.adShowing);
        // Read after the close, this also shows that closing a fully watched video does not pay a
        // second time: the count equals the starting amount, not twice that.
        Assert.Equal(watchedToTheEnd ? ads.Game.startingMagicWand : 0, ads.Game.MagicWandCount);
        Assert.Equal(watchedToTheEnd ? 0 : 1, ads.Game.rewardedAdsId);
        // A shown video is used up. The manager must let go of it, and the null-conditional covers
        // the time when the replacement is missing or has no panel yet; the next line waits for
        // that replacement to load.
        Assert.NotSame(video, ads.Ads.rewardedAd?.Panel);
        ads.Session.StepUntilAnswered(() => ads.Ads.IsRewardedVideoLoaded, "a fresh rewarded video");
    }

    [Fact]
    public void Declining_the_refill_offer_forgets_the_power_up_that_ran_out()
    {
        using var ads = new AdSession();
        ads.EnterLevel(ads.Session.Gem);
        ads.Game.BombCount = 0;
        ads.Game.OnBombSelected();
        ads.Session.Settle();

        // The offer is declined by its own close button, so neither coins nor a video can refill
        // the bomb. Forgetting refillPowerUp matters because a reward arriving later would
        // otherwise still have a power-up to go to.
        ads.Session.Click(ads.Session.PopupControl("not_enough_coins", "close"));
        ads.Session.Settle();

        Assert.Equal(PowerUp.None, ads.Game.refillPowerUp);
        Assert.Null(ads.Ads.rewardedAd!.Panel);
        Assert.Equal(0, ads.Game.BombCount);
    }

    [Fact]
    public void A_rewarded_video_that_failed_to_load_is_never_offered()
    {
        // The capture starts before the session, since the load that fails is begun while the
        // session is being set up.
        using var log = Log.Capture();
        using var ads = new AdSession(failing: HouseAdKind.Rewarded);
        Assert.Equal(HouseAdState.FailedToLoad, ads.Ads.rewardedAd!.State);
        // The advertisement is already in its failed state here, but the manager's warning may
        // come some frames later, so the log is polled instead of read once.
        ads.Session.StepUntilAnswered(() => log.Warnings.Contains("[AdsManager] The rewarded video failed to load: no fill"), "the failure reported");

        ads.EnterLevel(ads.Session.Gem);
        ads.Game.BombCount = 0;
        ads.Game.OnBombSelected();
        ads.Session.Settle();

        Assert.True(ads.Session.IsOpen("not_enough_coins"));
        Assert.False(ads.Session.PopupControl("not_enough_coins", "watch_video").ActiveSelf, "no video is offered; coins are");
        // Calling the game directly goes round the hidden button. With no loaded video adShowing
        // must stay false, because nothing would be on screen whose close could clear it.
        ads.Game.ShowRewardedVideo(1);
        Assert.False(ads.Game.adShowing);
    }

    /// <summary>
    /// Two interstitials are in play: the one shown on entering a picture or going home, and a
    /// paced one held by Paced.Handler that comes before a level start. NumLevelsPlayed counts 1,
    /// then 2, and the third start resets it to 0 and shows the paced one instead of opening the
    /// picture.
    /// </summary>
    [Fact]
    public void Every_third_level_start_waits_for_the_paced_interstitial_and_no_second_one_follows()
    {
        using var ads = new AdSession();
        // The paced interstitial loads on its own. If it were not ready by the third start, there
        // would be no panel to hold that start back.
        ads.Session.StepUntilAnswered(() => ads.Paced.Handler!.InterstitialState == AdState.Loaded, "the paced interstitial loaded");
        var bar = ads.Game.PictureInfos.Single(p => p.Id == "bar");

        for (var start = 1; start <= 2; start++)
        {
            ads.Game.OnPictureItemClicked(bar);
            Assert.Same(bar, ads.Game.ActivePictureInfo);
            Assert.Equal(start, ads.Game.NumLevelsPlayed);
            // Each round passes two ordinary interstitials, one on entry and one on the way home.
            // Both are closed, and the next is awaited, so that the rounds start from the same
            // state.
            ads.CloseInterstitial(ads.ShownInterstitial!);
            ads.WaitForInterstitial();
            ads.Session.Screens.Home();
            ads.CloseInterstitial(ads.ShownInterstitial!);
            ads.WaitForInterstitial();
        }

        var gem = ads.Session.Gem;
        ads.Game.OnPictureItemClicked(gem);
        Assert.Equal(0, ads.Game.NumLevelsPlayed);
        // The start is held back, not lost: the old picture and the main screen remain until the
        // paced panel closes, and only then does gem become active.
        Assert.Same(bar, ads.Game.ActivePictureInfo);
        Assert.Equal("main", ads.Session.Screens.CurrentScreenId);
        var paced = ads.Paced.Handler!.Interstitial!.Panel!;

        ads.CloseInterstitial(paced);
        Assert.Same(gem, ads.Game.ActivePictureInfo);
        Assert.Equal("game", ads.Session.Screens.CurrentScreenId);
        // Entering a picture normally shows an interstitial, as the loop above relies on. After a
        // paced one it must be skipped, or the player would close two in a row.
        Assert.Null(ads.ShownInterstitial);
        ads.Session.StepUntilAnswered(() => ads.Paced.Handler.InterstitialState == AdState.Loaded, "the next paced interstitial");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_under_an_interstitial_only_closes_it_once_it_may_close(bool countdownOver)
    {
        using var ads = new AdSession();
        // The delay is set before the panel is opened. Half a second can be waited out, while 60
        // seconds cannot pass within the two frames after the key press, so the panel is certain
        // to be still counting.
        ads.Client.InterstitialCloseDelay = countdownOver ? 0.5f : 60f;
        ads.Session.Pick("bar");
        var panel = ads.ShownInterstitial!;
        if (countdownOver)
        {
            ads.Session.StepUntilAnswered(() => panel.Remaining <= 0f, "the countdown");
        }

        ads.Session.Host.Input.Key(Key.Escape);
        ads.Session.Host.RunFrames(2);

        // Both rows expect the game screen: whether or not the key may close the panel, it must
        // not also reach the screens beneath and leave the picture.
        Assert.Equal("game", ads.Session.Screens.CurrentScreenId);
        Assert.Equal(countdownOver, ads.ShownInterstitial is null);
        Assert.Equal(!countdownOver, ads.Game.adShowing);
    }

    [Fact]
    public void Play_keys_do_nothing_under_an_interstitial_and_work_again_once_it_closes()
    {
        using var ads = new AdSession();
        ads.Session.Pick("bar");
        var panel = Assert.IsType<HouseInterstitialPanel>(ads.ShownInterstitial);
        // The index is remembered because the check is that the number key changes nothing,
        // whatever colour the picture starts with.
        var colour = ads.Game.selectedColorIndex;

        ads.Session.Host.Input.Key(Key.B);
        ads.Session.Host.Input.Key(Key.D2);
        ads.Session.Host.RunFrames(2);
        Assert.Equal(PowerUp.None, ads.Game.selectedPowerUp);
        Assert.Equal(colour, ads.Game.selectedColorIndex);

        ads.CloseInterstitial(panel);
        // The same key as before is pressed again. Its success now shows that the earlier press
        // was held back by the panel and not simply unbound.
        ads.Session.Host.Input.Key(Key.B);
        ads.Session.Host.RunFrames(2);
        Assert.Equal(PowerUp.Bomb, ads.Game.selectedPowerUp);
    }

    [Fact]
    public void Library_keys_do_nothing_under_a_home_interstitial()
    {
        using var ads = new AdSession();
        ads.EnterLevel(ads.Session.Gem);
        var panel = ads.BackHomeUnderAnInterstitial();
        var slide = CustomScroll.Instance!;
        // The starting state is pinned first, since the two later checks only mean something if
        // PageDown has a change to make.
        Assert.False(slide.isFullScreen);

        ads.Session.Host.Input.Key(Key.PageDown);
        ads.Session.Settle();
        Assert.False(slide.isFullScreen, "the carousel stays while the advertisement covers the library");

        ads.CloseInterstitial(panel);
        ads.Session.Host.Input.Key(Key.PageDown);
        ads.Session.Settle();
        Assert.True(slide.isFullScreen);
    }

    [Fact]
    public void The_carousel_does_not_turn_under_a_home_interstitial_and_turns_again_once_it_closes()
    {
        using var ads = new AdSession();
        ads.EnterLevel(ads.Session.Gem);
        var panel = ads.BackHomeUnderAnInterstitial();
        var pager = CarouselController.Instance!.dynamic!;
        var page = pager.CurrentPage;

        // The time rested under the panel is double the carousel's interval, while after the close
        // a single interval is enough to see it turn.
        ads.Session.Host.Scene.Rest(LibraryTabLayout.CarouselAdvanceSeconds * 2);
        ads.Session.Settle();
        Assert.True(page == pager.CurrentPage, "the carousel stays on its page while the advertisement covers it");

        ads.CloseInterstitial(panel);
        ads.Session.Host.Scene.Rest(LibraryTabLayout.CarouselAdvanceSeconds);
        ads.Session.Settle();
        Assert.True(page != pager.CurrentPage, "the carousel turns again once the advertisement closed");
    }

    /// <summary>
    /// No picture is entered here, so no interstitial comes by itself; the test waits for a loaded
    /// one and shows it over the create tab. Dropping and pasting are tried under it, and dropping
    /// alone is repeated after the close.
    /// </summary>
    [Fact]
    public void A_dropped_photo_and_a_paste_do_nothing_under_an_interstitial_over_the_create_tab_and_work_once_it_closes()
    {
        using var ads = new AdSession();
        var photo = Path.Combine(ads.Session.DataFolder, "dropped.png");
        File.WriteAllBytes(photo, VennelEngine.Graphics.ImageCodec.EncodePng(new VennelEngine.Graphics.Texture(40, 30)));
        // The in-memory clipboard counts its reads. That lets the test show that a paste is
        // stopped before the clipboard is even looked at, which the unchanged flow state alone
        // would not reveal.
        var clipboard = (MemoryClipboard)ads.Session.Host.Scene.Platform.Clipboard;
        ads.Session.Click(ads.Session.Host.Scene.Find("tab_create")!);
        ads.Session.Settle();
        var flow = CreatePictureController.Instance!;
        Assert.Equal(CreatePictureController.State.Capturing, flow.CurrentState);
        ads.WaitForInterstitial();
        ads.Ads.ShowInterstitial();
        ads.Session.Host.RunFrames(2);
        var panel = Assert.IsType<HouseInterstitialPanel>(ads.ShownInterstitial);

        ads.Session.Host.Input.DropFile(photo);
        ads.Session.Host.Input.Key(Key.Paste);
        ads.Session.Host.RunFrames(2);
        Assert.Equal(CreatePictureController.State.Capturing, flow.CurrentState);
        Assert.Equal(0, clipboard.Reads);

        ads.CloseInterstitial(panel);
        ads.Session.Host.Input.DropFile(photo);
        ads.Session.Host.RunFrames(2);
        Assert.Equal(CreatePictureController.State.Previewing, flow.CurrentState);
        // The dropped image is 40 by 30, and the texture size comes out as 30, its shorter side.
        Assert.Equal(30, flow.textureSize);
    }

    [Fact]
    public void The_back_key_skips_a_rewarded_video_without_its_reward_and_leaves_the_picture_open()
    {
        using var ads = new AdSession();
        ads.EnterLevel(ads.Session.Gem);
        ads.Game.MagicWandCount = 0;
        ads.Session.Click(ads.Game.wandPowerUpButton!.SceneObject);
        ads.Session.Settle();
        ads.Session.Click(ads.Session.PopupControl("not_enough_coins", "watch_video"));
        ads.Session.Host.RunFrames(2);
        var video = ads.Ads.rewardedAd!.Panel!;

        // Here the back key ends the video in place of its close button. The 30 frames that follow
        // are well past the nine within which a fully watched video pays out, so a reward merely
        // running late would show up in the count.
        ads.Session.Host.Input.Key(Key.Escape);
        ads.Session.Host.RunFrames(30);

        Assert.Equal("game", ads.Session.Screens.CurrentScreenId);
        Assert.False(video.Earned);
        Assert.False(ads.Game.adShowing);
        Assert.Equal(0, ads.Game.MagicWandCount);
    }

    [Fact]
    public void Clicking_an_interstitial_closes_it_and_opens_the_picture_it_shows()
    {
        using var ads = new AdSession();
        ads.Session.Pick("bar");
        var panel = ads.ShownInterstitial!;

        // The button is looked up among the panel's own descendants, so an object of the same name
        // elsewhere in the scene cannot be clicked by mistake.
        ads.Session.Click(GameSession.Descendants(panel.SceneObject).First(o => o.Name == "play_now"));
        ads.Session.Settle();

        Assert.Null(ads.ShownInterstitial);
        // The interstitial was opened by entering bar, so it advertises the other picture, gem.
        // Opening that one changes the active picture and leaves no further interstitial on top.
        Assert.Same(ads.Session.Gem, ads.Game.ActivePictureInfo);
        Assert.Equal("game", ads.Session.Screens.CurrentScreenId);
    }

    [Fact]
    public void Entering_a_picture_advertises_another_picture_never_a_category()
    {
        using var ads = new AdSession();
        // The paced interstitial would otherwise take over every third start and keep the picture
        // closed; the largest integer puts it out of reach for these six entries.
        ads.Game.numLevelsTillAd = int.MaxValue;
        for (var entry = 0; entry < 6; entry++)
        {
            // Each entry needs a loaded interstitial, because otherwise no panel would open and
            // there would be no title to read. Six rounds give a category several chances to turn
            // up if one could be chosen.
            ads.WaitForInterstitial();
            ads.Session.Pick("bar");
            var panel = ads.ShownInterstitial!;
            var title = GameSession.Descendants(panel.SceneObject).First(o => o.Name == "title").GetComponent<VennelEngine.UI.Text>()!.Value;
            Assert.Equal("Colour the gem", title);
            ads.CloseInterstitial(panel);
            ads.WaitForInterstitial();
            ads.Session.Screens.Home();
            ads.CloseInterstitial(ads.ShownInterstitial!);
        }
    }

    [Fact]
    public void A_category_advertised_at_home_opens_its_page_in_the_library()
    {
        using var ads = new AdSession();
        // Home content mixes categories and pictures, so up to 50 items are drawn and the first
        // titled as a category is kept. The sequence is lazy and stops at that one; if none turned
        // up, First would throw and fail the test.
        var category = Enumerable.Range(0, 50).Select(_ => ads.Client.ContentSource!()!).First(c => c.Title.StartsWith("Discover ", StringComparison.Ordinal));

        category.Open();
        ads.Session.Settle();

        // The main screen is a group, so the library opens as its sub-screen while the current
        // screen id stays "main". Both ids are needed to tell where the player is.
        var main = (ScreenGroup)ads.Session.Screens.GetScreenById("main")!;
        Assert.Equal("library", main.currentSubScreen!.screen!.Id);
        Assert.Equal("main", ads.Session.Screens.CurrentScreenId);
    }

    [Fact]
    public void A_new_banner_replaces_the_one_shown_so_going_home_leaves_none()
    {
        using var ads = new AdSession();
        ads.Ads.ShowBanner();
        ads.Session.StepUntilAnswered(() => ads.BannerStrips() == 1, "the first banner");
        ads.Ads.ShowBanner();
        // The strip count cannot signal the second banner, as the first already makes it 1. The
        // wait is therefore on the strip of the manager's current banner, and the count afterwards
        // shows that the first strip went away.
        ads.Session.StepUntilAnswered(() => ads.Ads.bannerView?.Strip is not null, "the second banner");
        Assert.Equal(1, ads.BannerStrips());

        ads.Game.DestroyBanner();
        // One frame is stepped before counting, so that the strip's removal from the scene has
        // been carried out.
        ads.Session.Host.RunFrames(1);
        Assert.Equal(0, ads.BannerStrips());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_delayed_rewarded_video_stays_away_while_an_interstitial_is_on_screen(bool interstitialShowing, bool rewardedShown)
    {
        using var ads = new AdSession();
        if (interstitialShowing)
        {
            ads.Game.ShowInterstiitialAd();
            Assert.NotNull(ads.ShownInterstitial);
        }

        // The two-second delay has to end between the checks at 110 and 130 frames, which fits 120
        // frames at 60 a second. The first check catches a video shown early; the second catches
        // one that never came, or one shown over the interstitial.
        ads.Game.AdsStarterInTime(2f);
        ads.Session.Host.RunFrames(110);
        Assert.Null(ads.Ads.rewardedAd!.Panel);
        ads.Session.Host.RunFrames(20);
        Assert.Equal(rewardedShown, ads.Ads.rewardedAd.Panel is not null);
    }
}
