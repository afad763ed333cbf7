using System.Numerics;
using VennelEngine.Scene;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The online services of the scene: the settings check with its loading and update panels, the house
/// advertising client with the two advertising managers, and the analytics file, wired to the game controller
/// and the screens once.
/// </summary>
public static class OnlineServices
{
    /// <param name="scene">The scene.</param>
    /// <param name="root">The canvas: the advertisement and service layers go on top of what it holds.</param>
    /// <param name="screensRoot">The screens' container; it makes room for a banner along the top.</param>
    /// <param name="game">The game controller.</param>
    /// <param name="screens">The screen manager, whose advertising hook is pointed at the game controller.</param>
    /// <param name="fit">The picture area's re-fit, told when a banner takes room from the screens or gives it back.</param>
    /// <param name="deployment">The deployment's settings.</param>
    public static void Build(Scene scene, RectTransform root, RectTransform screensRoot, GameController game, ScreenManager screens, PictureAreaResizeFit fit, DeploymentSettings deployment)
    {
        var adsLayer = Fill(root, "ads");
        string? showing = null;
        var servicesLayer = Fill(root, "services");

        game.Analytics = deployment.AnalyticsEnabled
            ? AnalyticsFile.InDataFolder(scene.Platform.AppInfo.PersistentDataPath, scene.Clock)
            : NoAnalytics.Instance;
        AdsManager? ads = null;
        if (deployment.AdvertisingEnabled)
        {
            var client = new HouseAdClient(scene.MainThread, adsLayer);
            // The screens ask for an interstitial just before they switch, so the screen about to show decides.
            var showcase = new HouseAdShowcase(
                game,
                category => screens.ShowSubScreen(screens.MainScreenId, MainScreen.LibraryId, [category]),
                () => (showing ?? screens.CurrentScreenId) == screens.MainScreenId);
            client.ContentSource = showcase.Next;
            screens.BackKeyTaker = client.TakeBackKey;
            screens.CoveredByOverlay = () => client.CoversScreen;
            client.CoverChanged += _ => screens.NotifyOverlayChanged();
            client.BannerSpaceChanged += height =>
            {
                screensRoot.OffsetMax = new Vector2(0f, -height);
                fit.AreaResized();
            };
            ads = VennelScene.Service<AdsManager>(scene, "ads_manager", manager =>
            {
                manager.client = client;
                manager.game = game;
                manager.androidAppIdInter = deployment.AndroidInterstitialId;
                manager.iosAppidInter = deployment.IosInterstitialId;
                manager.androidAppIdReward = deployment.AndroidRewardedId;
                manager.iosAppidReward = deployment.IosRewardedId;
                manager.androidAppIdBanner = deployment.AndroidBannerId;
                manager.iosAppidBanner = deployment.IosBannerId;
            });
            var paced = VennelScene.Service<MobileAdsManager>(scene, "mobile_ads_manager", mobile =>
            {
                mobile.client = client;
                mobile.ads = ads;
                mobile.interstitialUnitId = deployment.AndroidInterstitialId;
            });
            game.Advertising = new HouseAdvertising(ads, paced);
        }

        if (scene.FindComponent<NameIndicatorController>(includeInactive: true) is { } names)
        {
            game.CategoryRefresher = names.CategoryRefresher;
        }

        screens.AdvertisingHook = screenId =>
        {
            showing = screenId;
            try
            {
                game.ShowInterstiitialAd();
            }
            finally
            {
                showing = null;
            }

            game.doNothingOnAdsClosed = true;
        };

        var loading = ServicePanels.BuildLoading(servicesLayer);
        var (update, updateButton) = ServicePanels.BuildUpdate(servicesLayer);
        VennelScene.Service<RemoteSettingsManager>(scene, "remote_settings_manager", remote =>
        {
            remote.deployment = deployment;
            remote.game = game;
            remote.ads = ads;
            remote.loadingPanel = loading;
            remote.updatePanel = update;
            remote.updateBtn = updateButton;
        });
    }
}
