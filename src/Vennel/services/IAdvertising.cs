namespace Quoril.Vennel;

/// <summary>
/// What the play code asks of advertising: the rewarded video that refills a power-up, the interstitials and
/// banners the screens show, and the paced interstitial between level starts. One implementation is handed
/// to the game controller by the scene; <see cref="NoAdvertising"/> stands in where there is none.
/// </summary>
public interface IAdvertising
{
    /// <summary>A rewarded video is loaded and ready to show (the refill offer is made only then).</summary>
    bool IsRewardedVideoLoaded { get; }

    /// <summary>Shows the loaded rewarded video; does nothing when none is loaded.</summary>
    void ShowRewardedAd();

    /// <summary>Shows the loaded interstitial; does nothing when none is loaded.</summary>
    void ShowInterstitial();

    /// <summary>Requests a banner at the top of the screen; it shows once it has loaded.</summary>
    void ShowBanner();

    void DestroyBanner();

    void DestroyInterstitial();

    /// <summary>The manager of the paced interstitial between level starts is present.</summary>
    bool HasPacedInterstitials { get; }

    /// <summary>
    /// Shows the paced interstitial before a level start: true when one is showing, and <paramref name="onFinished"/>
    /// then runs once when it closes; false when none can be shown now, and <paramref name="onFinished"/> never runs.
    /// </summary>
    bool ShowPacedInterstitial(Action onFinished);
}
