/*
 * Plays whole sessions of the game in a real window and checks when house advertisements appear,
 * what they pay and how they look. Each test queues steps on a PlayWindowScript: a step waits for
 * its condition on the game, then taps, presses a key, asserts or takes a named shot. The steps
 * are carried out by Run, which must return 0, and the pixel checks on the shots come after it.
 * The lambdas read script.Game and captured locals when they execute, so a step can rely on what
 * earlier steps stored. xUnit builds a new instance for each test, so every test has its own
 * folder and settings server.
 */
using Quoril;
using Quoril.Vennel;
using SDL;
using Vennel.Tests.Services;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The house advertisements in the real window, with the settings check passed against a local server: the
/// interstitials on entering a picture and coming home, the banner between, the paced interstitial of every third
/// level start, and the rewarded refill, driven by events pushed into SDL's queue.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class AdvertisingWindowTests : IDisposable
{
    private static readonly Color32 Sheet = new(0x1F, 0x1B, 0x2B);
    private static readonly Color32 Ink = new(0x2E, 0x2A, 0x33);
    /// <summary>
    /// The catalogue colour 0.95,0.75,0.2 scaled by 255 (242.25, 191.25, 51) without its fractions.
    /// Both pictures from WriteCatalogue use it, so the pixel counts work whichever one is
    /// advertised; change the two together.
    /// </summary>
    private static readonly Color32 Yellow = new(242, 191, 51);

    private readonly string folder = TempFolder.Create("vennel-ads-window-");
    private readonly LocalSettingsServer server = LocalSettingsServer.WithVersions("1.0.0");

    public void Dispose()
    {
        server.Dispose();
        TempFolder.Delete(folder);
    }

    /// <summary>
    /// Every close tap waits for Remaining to reach zero, since the countdown must be over first.
    /// Escape is held back until another interstitial has loaded, because the following step
    /// expects one on the main screen.
    /// </summary>
    [WindowFact]
    public void Entering_a_picture_shows_an_interstitial_then_a_banner_and_coming_home_takes_the_banner_down()
    {
        var script = new PlayWindowScript();
        script.When(g => Ads(g) is { isFirstLoad: true } a && a.IsInterstitialLoaded, _ => Quick(script.Game))
            .When(g => g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(script.Game.Scene.FindComponent<PictureListItem>()!.SceneObject)))
            .When(g => Shown(g) is not null && PlayWindowScript.ScreenId(g) == "game", wait: 30)
            .Shot("interstitial")
            .When(g => Shown(g) is { Remaining: <= 0f }, b => Tap(b, Centre(Shown(script.Game)!.CloseButton!.SceneObject)))
            .When(g => Ads(g)!.bannerView?.Strip is not null, wait: 20)
            .Shot("banner")
            .When(g => Ads(g)!.IsInterstitialLoaded, b => PressEscape(b))
            .When(g => Shown(g) is not null && PlayWindowScript.ScreenId(g) == "main", wait: 30)
            .Shot("home_interstitial")
            .When(g => Shown(g) is { Remaining: <= 0f }, b => Tap(b, Centre(Shown(script.Game)!.CloseButton!.SceneObject)), wait: 20)
            .Then(_ => Assert.Null(Ads(script.Game)!.bannerView))
            .Shot("home");

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue(), settingsUrl: server.Url));

        // The interstitial covers the window: the dark sheet in the corners and the advertised picture in colour.
        var ad = script.Shots["interstitial"];
        // The y coordinate counts up from the bottom, as the banner along the top is probed at
        // Height - 4. So (3, 3) lies in the bottom left corner and the second point halfway up the
        // right edge.
        ad.AssertProbes("interstitial", (3, 3, Sheet), (ad.Width - 4, ad.Height / 2, Sheet));
        // Searches the middle half of the width and the quarter of the height just above the
        // centre: in an 800 x 600 frame, x from 200 and y from 300, 400 by 150 pixels. The
        // threshold of 200 keeps a few stray pixels from passing.
        Assert.True(ad.CountWhere(ad.Width / 4, ad.Height / 2, ad.Width / 2, ad.Height / 4, c => Frame.Near(c, Yellow, 16)) > 200, "the advertised picture in colour");

        // After its close the play screen shows again, with the banner strip along the top.
        var banner = script.Shots["banner"];
        banner.AssertProbes("banner", (banner.Width / 2, banner.Height - 4, Ink));
        Assert.False(Frame.Near(banner.At(3, 3), Sheet, 6), "no interstitial any more");

        // Home: the interstitial again, and after its close no banner.
        script.Shots["home_interstitial"].AssertProbes("home_interstitial", (3, 3, Sheet));
        var home = script.Shots["home"];
        // The same point that had to be Ink in the banner shot, so the two checks together show
        // the strip coming and going.
        Assert.False(Frame.Near(home.At(home.Width / 2, home.Height - 4), Ink, 6), "the banner is gone");
    }

    /// <summary>
    /// Two levels are opened and left with Escape, then a third is tapped. That tap must bring up
    /// the interstitial of MobileAdsManager while the main screen stays, and the level opens after
    /// the close.
    /// </summary>
    [WindowFact]
    public void Every_third_level_start_waits_behind_the_paced_interstitial()
    {
        var script = new PlayWindowScript();
        PictureInformation? third = null;
        script.When(g => Ads(g) is { isFirstLoad: true }, _ =>
        {
            Quick(script.Game);

            // Only the paced interstitial shows in this run, so each start's own advertisement stays out of the way.
            Ads(script.Game)!.DestroyInterstitial();
        });
        // Each round waits for the main screen and its list again, so the second tap cannot land
        // while the first level is still open.
        for (var start = 1; start <= 2; start++)
        {
            script.When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(script.Game.Scene.FindComponent<PictureListItem>()!.SceneObject)), wait: 40)
                .When(g => PlayWindowScript.ScreenId(g) == "game", b => PressEscape(b), wait: 40);
        }

        script.When(g => Paced(g).Handler!.InterstitialState == AdState.Loaded && PlayWindowScript.ScreenId(g) == "main", b =>
            {
                var item = script.Game.Scene.FindComponent<PictureListItem>()!;
                // Remembered before the tap, so the last step can prove that the level opened
                // after the advertisement is the one tapped and not just any level.
                third = item.picsInfo;
                Tap(b, Centre(item.SceneObject));
            })
            .When(g => Paced(g).Handler!.Interstitial?.Panel is not null, wait: 30)
            .Then(_ =>
            {
                Assert.Equal("main", PlayWindowScript.ScreenId(script.Game));
                // The counter is expected to read 0 even though two levels were opened before, so
                // it is not a running total of starts.
                Assert.Equal(0, script.Game.NumLevelsPlayed);
            })
            .Shot("paced")
            .When(g => Paced(g).Handler!.Interstitial?.Panel is { Remaining: <= 0f }, b => Tap(b, Centre(Paced(script.Game).Handler!.Interstitial!.Panel!.CloseButton!.SceneObject)))
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo == third, wait: 30)
            .Shot("after_paced");

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue(), settingsUrl: server.Url));
        script.Shots["paced"].AssertProbes("paced", (3, 3, Sheet));
        Assert.False(Frame.Near(script.Shots["after_paced"].At(3, 3), Sheet, 6), "the level is on screen once the interstitial closed");
    }

    [WindowFact]
    public void An_empty_wand_offers_the_rewarded_refill_which_pays_only_when_watched_to_the_end()
    {
        var script = new PlayWindowScript();
        // Set by the last step of each EmptyWandAndWatch call. The steps queued behind a call
        // therefore see that call's panel, and the second video replaces the first only after the
        // first has been closed.
        HouseRewardedPanel? video = null;
        script.When(g => Ads(g) is { isFirstLoad: true } a && a.IsInterstitialLoaded && a.IsRewardedVideoLoaded, _ => Quick(script.Game))
            .When(g => g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(script.Game.Scene.FindComponent<PictureListItem>()!.SceneObject)))
            .When(g => Shown(g) is { Remaining: <= 0f }, b => Tap(b, Centre(Shown(script.Game)!.CloseButton!.SceneObject)), wait: 30);

        // Watched to the end: the wand is refilled.
        EmptyWandAndWatch(script, v => video = v)
            .Shot("rewarded")
            .When(_ => video!.Earned, wait: 20)
            .Then(_ => Assert.Equal(script.Game.startingMagicWand, script.Game.MagicWandCount))
            .Shot("rewarded_earned")
            .Then(b => Tap(b, Centre(video!.CloseButton!.SceneObject)), wait: 20);

        // Closed early: nothing is paid.
        EmptyWandAndWatch(script, v => video = v)
            .Then(b => Tap(b, Centre(video!.CloseButton!.SceneObject)), wait: 60)
            .Then(_ =>
            {
                Assert.False(video!.Earned);
                // The helper set the count to 0 before this video, so a count still at 0 means
                // closing early added nothing.
                Assert.Equal(0, script.Game.MagicWandCount);
                Assert.Equal(1, script.Game.rewardedAdsId);
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), WriteCatalogue(), frames: 2400, settingsUrl: server.Url));
        // The centre of the window must be white where the offer popup lies.
        script.Shots["refill_offer"].AssertProbes("refill_offer", (script.Shots["refill_offer"].Width / 2, script.Shots["refill_offer"].Height / 2, new Color32(255, 255, 255)));
        var rewarded = script.Shots["rewarded"];
        rewarded.AssertProbes("rewarded", (3, 3, Sheet));
        var earned = script.Shots["rewarded_earned"];
        Assert.True(earned.CountWhere(earned.Width / 4, earned.Height / 2, earned.Width / 2, earned.Height / 4, c => Frame.Near(c, Yellow, 16)) > 200, "the picture fully revealed at the end");
    }

    /// <summary>
    /// Queues the way from an empty wand to a running video and returns the script for chaining. It
    /// first waits until a video is loaded and no advertisement is showing. The panel exists only
    /// once the script runs, long after this method has returned, so it is handed over through the
    /// callback.
    /// </summary>
    private static PlayWindowScript EmptyWandAndWatch(PlayWindowScript script, Action<HouseRewardedPanel> shown) =>
        script.When(g => Ads(g)!.IsRewardedVideoLoaded && g.adShowing == false, _ => script.Game.MagicWandCount = 0)
            .Then(b => Tap(b, Centre(script.Game.wandPowerUpButton!.SceneObject)), wait: 30)
            .Shot("refill_offer")
            .Then(b => Tap(b, Centre(Control(script.Game, "not_enough_coins", "watch_video"))), wait: 3)
            .When(g => Ads(g)!.rewardedAd?.Panel is not null, _ => shown(Ads(script.Game)!.rewardedAd!.Panel!), wait: 10);

    private static void PressEscape(SdlBackend b)
    {
        Key(b, SDL_Keycode.SDLK_ESCAPE, down: true);
        Key(b, SDL_Keycode.SDLK_ESCAPE, down: false);
    }

    /// <summary>
    /// Null while the scene has no AdsManager, which lets the first conditions simply stay false
    /// during start-up.
    /// </summary>
    private static AdsManager? Ads(GameController game) => game.Scene.FindComponent<AdsManager>();

    private static MobileAdsManager Paced(GameController game) => game.Scene.FindComponent<MobileAdsManager>()!;

    /// <summary>
    /// Gives the panel only in the Showing state; an interstitial that is merely loaded yields
    /// null, so waiting for non-null means waiting for it to be on screen.
    /// </summary>
    private static HouseInterstitialPanel? Shown(GameController game) =>
        Ads(game)?.interstitial is { State: HouseAdState.Showing } ad ? ad.Panel : null;

    /// <summary>
    /// Looks by name inside one popup, so an equally named object elsewhere in the scene is not
    /// picked. First throws when the name is missing.
    /// </summary>
    private static SceneObject Control(GameController game, string popupId, string name)
    {
        var popup = game.Scene.FindComponent<PopupManager>()!.GetPopupById(popupId)!;
        return Descendants(popup.SceneObject).First(o => o.Name == name);
    }

    /// <summary>
    /// Depth first, the object itself before its children.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children)
        {
            foreach (var d in Descendants(child.SceneObject))
            {
                yield return d;
            }
        }
    }

    /// <summary>Short countdowns and videos, so the run stays short.</summary>
    private static void Quick(GameController game)
    {
        // Needs the manager and its client to exist, so call it from a step that has waited for
        // isFirstLoad.
        var client = Ads(game)!.client!;
        client.InterstitialCloseDelay = 0.5f;
        client.RewardedDuration = 1.5f;
        client.LoadDelay = TimeSpan.FromMilliseconds(50);
    }

    /// <summary>A gem, a bar and a ring, so an advertisement always has a picture other than the one played.</summary>
    private string WriteCatalogue()
    {
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        // Both categories point to the same folder and list the same two files in opposite order.
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["gem.csv","sun.csv"]},{"folder":"shapes","displayName":"More","pictures":["sun.csv","gem.csv"]}]}""");
        // Six rows of six cells follow the 6,6 line. A cell is an index into the colour lines at
        // the end: 0 is the yellow, 1 the blue, and the -1 corners match neither.
        File.WriteAllText(Path.Combine(catalogue, "shapes", "gem.csv"), string.Join("\n",
        [
            "1", "gem", "False,0", "True,20", "6,6",
            "-1,0,0,0,0,-1", "0,0,1,1,0,0", "0,1,1,1,1,0", "0,1,1,1,1,0", "0,0,1,1,0,0", "-1,0,0,0,0,-1",
            "0.95,0.75,0.2", "0.2,0.3,0.8",
        ]) + "\n");
        File.WriteAllText(Path.Combine(catalogue, "shapes", "sun.csv"), string.Join("\n",
        [
            "1", "sun", "False,0", "False,0", "4,4",
            "0,0,0,0", "0,0,0,0", "0,0,0,0", "0,0,0,0",
            "0.95,0.75,0.2",
        ]) + "\n");
        return catalogue;
    }
}
