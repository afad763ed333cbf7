using Quoril;
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using VennelEngine.Input;

namespace Vennel.Tests.Services;

/// <summary>
/// The whole game, headless, with the settings check passed against a local server and the house advertising
/// client answering at once, short countdowns, and the first interstitial and rewarded video loaded.
/// </summary>
internal sealed class AdSession : IDisposable
{
    private readonly LocalSettingsServer server;

    public AdSession(bool checkPasses = true, HouseAdKind failing = HouseAdKind.None)
    {
        server = LocalSettingsServer.WithVersions(checkPasses ? "1.0.0" : "9.0.0");
        Session = new GameSession(ServiceDeployments.At(server.Url), "1.0.0", "Linux");
        Client = Ads.client!;
        Client.LoadDelay = TimeSpan.Zero;
        Client.FailingKinds = failing;
        Client.InterstitialCloseDelay = 0.5f;
        Client.RewardedDuration = 1f;
        var refresh = Session.Game.CategoryRefresher;
        Assert.NotNull(refresh);
        Session.Game.CategoryRefresher = () =>
        {
            CategoryRefreshes++;
            refresh();
        };
        var remote = RemoteSettingsManager.Instance!;
        Session.StepUntilAnswered(() => remote.State is RemoteSettingsState.Ready or RemoteSettingsState.UpdateRequired, "the settings check");
        if (checkPasses)
        {
            Session.StepUntilAnswered(() => Ads.isFirstLoad && Ads.interstitial?.State is not HouseAdState.Loading && Ads.rewardedAd?.State is not HouseAdState.Loading, "the first loads");
        }

        // The answers' handlers run in the frame after they arrive.
        Session.Host.RunFrames(1);
    }

    public GameSession Session { get; }

    public GameController Game => Session.Game;

    public AdsManager Ads => AdsManager.Instance!;

    public MobileAdsManager Paced => MobileAdsManager.Instance!;

    public HouseAdClient Client { get; }

    public int CategoryRefreshes { get; private set; }

    /// <summary>The panel of the interstitial the advertising manager is showing, if any.</summary>
    public HouseInterstitialPanel? ShownInterstitial => Ads.interstitial?.State == HouseAdState.Showing ? Ads.interstitial.Panel : null;

    /// <summary>Waits out the countdown and clicks the close button, as a player would.</summary>
    public void CloseInterstitial(HouseInterstitialPanel panel)
    {
        Session.StepUntilAnswered(() => panel.Remaining <= 0f, "the countdown");
        Session.Click(panel.CloseButton!.SceneObject);
        Session.Host.RunFrames(2);
    }

    /// <summary>Starts a level and closes the interstitial its screen shows, so the play screen can be touched.</summary>
    public void EnterLevel(PictureInformation picture)
    {
        Game.StartLevel(picture);
        if (ShownInterstitial is { } panel)
        {
            CloseInterstitial(panel);
        }

        Session.Settle();
    }

    /// <summary>Waits until the advertising manager has a loaded interstitial again.</summary>
    public void WaitForInterstitial() => Session.StepUntilAnswered(() => Ads.IsInterstitialLoaded, "an interstitial loaded " + Ads.interstitial?.State, 3);

    /// <summary>From a level, once an interstitial is loaded again: Escape goes home, and the one shown there is returned.</summary>
    public HouseInterstitialPanel BackHomeUnderAnInterstitial()
    {
        WaitForInterstitial();
        Session.Host.Input.Key(Key.Escape);
        Session.Host.RunFrames(2);
        return Assert.IsType<HouseInterstitialPanel>(ShownInterstitial);
    }

    public int BannerStrips() => GameSession.Descendants(Session.Host.Scene.Find("ads")!).Count(o => o.Name == "house_banner" && o.ActiveInHierarchy);

    public void Dispose()
    {
        Session.Dispose();
        server.Dispose();
    }
}
