/*
 * Checks how the game uses its Advertising and Analytics properties, which hold do-nothing
 * services until a test replaces them. The recording services list the calls they get, and
 * RecordingAdvertising also keeps the close callback of a paced interstitial, so that a test can
 * decide when the ad ends. Time passes only through Run, which steps the fixture's scene.
 */
using Quoril.Vennel;
using Vennel.Tests.Play;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

/// <summary>The play code reaches advertising and analytics through their interfaces; without them nothing shows or waits.</summary>
public class PlayServicesTests
{
    private static readonly string Picture = PlayFixture.PictureText("p", ["01"], 2);

    [Fact]
    public void The_do_nothing_services_load_nothing_show_nothing_and_never_call_back()
    {
        var ads = NoAdvertising.Instance;
        var called = false;

        // The refusing answers matter as much as the missing effects: a false from
        // ShowPacedInterstitial tells the caller that no callback will come and that it must go on
        // by itself.
        Assert.False(ads.IsRewardedVideoLoaded);
        Assert.False(ads.HasPacedInterstitials);
        Assert.False(ads.ShowPacedInterstitial(() => called = true));
        ads.ShowRewardedAd();
        ads.ShowInterstitial();
        ads.ShowBanner();
        ads.DestroyBanner();
        ads.DestroyInterstitial();
        NoAnalytics.Instance.Start();
        NoAnalytics.Instance.DesignEvent("level_started");
        Assert.False(called);

        using var f = new PlayFixture(Picture);
        Assert.Same(NoAdvertising.Instance, f.Game.Advertising);
        Assert.Same(NoAnalytics.Instance, f.Game.Analytics);
    }

    [Fact]
    public void Without_advertising_every_start_is_immediate_and_the_count_keeps_growing()
    {
        using var f = new PlayFixture(Picture);
        // Four starts go one past the third, where the count would be reset if paced interstitials
        // were present. Clearing the active picture first makes the later check prove that this
        // click opened it.
        for (var i = 1; i <= 4; i++)
        {
            f.Game.ActivePictureInfo = null;
            f.Game.OnPictureItemClicked(f.Picture());
            Assert.Same(f.Picture(), f.Game.ActivePictureInfo);
            Assert.Equal(i, f.Game.NumLevelsPlayed);
        }
    }

    // Starts 1 and 2 go straight on; the third asks for the paced interstitial and resets the count either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_third_start_asks_for_the_paced_interstitial_and_waits_only_while_one_shows(bool shows)
    {
        using var f = new PlayFixture(Picture);
        var ads = new RecordingAdvertising { PacedShows = shows };
        f.Game.Advertising = ads;

        f.Game.OnPictureItemClicked(f.Picture());
        f.Game.OnPictureItemClicked(f.Picture());
        Assert.Empty(ads.Calls);
        // Cleared so that the active picture shows whether the third click opened the level at
        // once or is held back by the ad.
        f.Game.ActivePictureInfo = null;

        f.Game.OnPictureItemClicked(f.Picture());

        Assert.Equal(["paced"], ads.Calls);
        Assert.Equal(0, f.Game.NumLevelsPlayed);
        Assert.Equal(!shows, f.Game.ActivePictureInfo is not null);
        // With an ad showing, closing it is what opens the picture. Without one PendingClose is
        // null, nothing is invoked, and the picture is open already.
        ads.PendingClose?.Invoke();
        Assert.Same(f.Picture(), f.Game.ActivePictureInfo);
    }

    // With a video loaded the popup offers it; without one it offers a refill for coins: offered either way.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_empty_power_up_offers_a_refill_by_video_or_else_for_coins(bool loaded, bool offered)
    {
        using var f = new PlayFixture(Picture);
        f.Game.Advertising = new RecordingAdvertising { RewardedLoaded = loaded };
        f.Game.StartLevel(f.Picture());
        f.Game.BombCount = 0;
        using var log = Log.Capture();

        f.Game.OnBombSelected();

        // The fixture has no popup manager, so asking for the popup shows as its warning.
        Assert.Equal(offered, log.Warnings.Any(w => w.Contains("not_enough_coins", StringComparison.Ordinal)));
        // The game remembers which power-up ran out, so a later refill knows what to fill.
        Assert.Equal(PowerUp.Bomb, f.Game.refillPowerUp);
    }

    [Fact]
    public void The_advertising_operations_go_to_the_service_and_the_delayed_video_waits_for_no_ad_on_screen()
    {
        using var f = new PlayFixture(Picture);
        var ads = new RecordingAdvertising();
        f.Game.Advertising = ads;

        f.Game.ShowRewardedVideo(1);
        f.Game.ShowInterstiitialAd();
        f.Game.ShowBanner();
        f.Game.DestroyBanner();
        f.Game.DestroyInterstitialAd();
        Assert.Equal(1, f.Game.rewardedAdsId);
        Assert.Equal(["rewarded", "interstitial", "banner", "destroy banner", "destroy interstitial"], ads.Calls);

        ads.Calls.Clear();
        // The delay is bracketed: nothing has been asked for after 1.9 s, and the video is asked
        // for by 2.1 s.
        f.Game.AdsStarterInTime(2f);
        Run(f, 1.9f);
        Assert.Empty(ads.Calls);
        Run(f, 0.2f);
        Assert.Equal(["rewarded"], ads.Calls);

        f.Game.AdsStarterInTime(2f);
        // The flag is set after the delay has started, so it must be read when the delay ends. The
        // list still holds just the one entry from the earlier run.
        f.Game.adShowing = true;
        Run(f, 2.1f);
        Assert.Equal(["rewarded"], ads.Calls);
    }

    private static void Run(PlayFixture f, float seconds)
    {
        // Steps the scene by 0.05 s at a time. The 0.001 taken off absorbs rounding in the float
        // sum, which could otherwise add a step: 0.2 s gives 4 steps and 1.9 s gives 38.
        for (var t = 0f; t < seconds - 0.001f; t += 0.05f)
        {
            f.Scene.Step(0.05f);
        }
    }

    [Fact]
    public void Analytics_starts_once_and_the_first_event_is_sent_once_per_installation()
    {
        using var f = new PlayFixture(Picture);
        var analytics = new RecordingAnalytics();
        f.Game.Analytics = analytics;

        f.Game.InitializeAnalytics();
        f.Game.InitializeAnalytics();
        // The first event is limited by the stored "first_log" preference and not by its name, so
        // the second call is dropped although its name differs. SendEvent has no such limit.
        f.Game.LogFirstEvent("first_open");
        f.Game.LogFirstEvent("second_open");
        f.Game.SendEvent("level_complete");

        Assert.Equal(1, analytics.Starts);
        Assert.True(f.Game.isAnalyticsInitialized);
        Assert.Equal(["first_open", "level_complete"], analytics.Events);
        Assert.Equal(1, f.Scene.Platform.Preferences.GetInt("first_log"));
    }
}
