using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The advertising client of the desktop: house advertisements drawn by the game from its own library, with no
/// network. Initialisation and loads answer on pool threads after <see cref="LoadDelay"/>, and loads of the
/// kinds in <see cref="FailingKinds"/> fail, so every path of a networked client can be played and tested.
/// </summary>
public sealed class HouseAdClient
{
    private long loadDelayTicks = TimeSpan.FromMilliseconds(400).Ticks;
    private int failingKinds;

    /// <param name="mainThread">Where answers that touch the scene are handed over.</param>
    /// <param name="layer">The full-window layer above screens and popups that the panels are drawn in.</param>
    public HouseAdClient(MainThreadQueue mainThread, RectTransform layer)
    {
        MainThread = mainThread;

        // Banners lie under the full-window panels, so a banner requested earlier never covers an interstitial's close button.
        BannerLayer = SceneWidgets.Fill(layer, "banners");
        Layer = SceneWidgets.Fill(layer, "panels");
    }

    /// <summary>Picks what the next advertisement shows; called on the main thread as it is shown.</summary>
    public Func<HouseAdContent?>? ContentSource { get; set; }

    /// <summary>How long initialisation and each load take to answer.</summary>
    public TimeSpan LoadDelay
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref loadDelayTicks));
        set => Interlocked.Exchange(ref loadDelayTicks, Math.Max(0L, value.Ticks));
    }

    /// <summary>Kinds whose loads fail from now on (no fill).</summary>
    public HouseAdKind FailingKinds
    {
        get => (HouseAdKind)Volatile.Read(ref failingKinds);
        set => Volatile.Write(ref failingKinds, (int)value);
    }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>Height of the banner strip in canvas units.</summary>
    public float BannerHeight { get; set; } = 150f;

    /// <summary>Raised on the main thread with the banner's height when one appears and 0 when it goes.</summary>
    public event Action<float>? BannerSpaceChanged;

    public bool IsInitialized { get; private set; }

    internal MainThreadQueue MainThread { get; }

    /// <summary>Where interstitials and rewarded videos are drawn.</summary>
    internal RectTransform Layer { get; }

    internal RectTransform BannerLayer { get; }

    /// <summary>Starts the client; <paramref name="initialized"/> runs on a pool thread once it is ready.</summary>
    public void Initialize(Action initialized)
    {
        var delay = LoadDelay;
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            IsInitialized = true;
            initialized();
        });
    }

    /// <summary>A phone client would pause the app under a full-screen advertisement; a desktop window keeps running.</summary>
    public static void SetAppPauseOnBackground(bool pause) => _ = pause;

    /// <summary>An interstitial or rewarded video covers the window, so keys must not reach the screens under it.</summary>
    public bool CoversScreen => Layer.SceneObject.GetComponentInChildren<IHouseAdCloser>() is not null;

    /// <summary>Raised with <see cref="CoversScreen"/> when a full-window advertisement goes up or comes down.</summary>
    public event Action<bool>? CoverChanged;

    internal void NotifyCoverChanged() => CoverChanged?.Invoke(CoversScreen);

    /// <summary>
    /// The back key while a full-window advertisement is up: it works as the advertisement's close (or skip)
    /// button and goes no further; false when none is up.
    /// </summary>
    public bool TakeBackKey()
    {
        if (Layer.SceneObject.GetComponentInChildren<IHouseAdCloser>() is not { } panel)
        {
            return false;
        }

        panel.OnCloseClicked();
        return true;
    }

    public HouseInterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public HouseRewardedAd CreateRewarded(string unitId) => new(this, unitId);

    public HouseBannerView CreateBanner(string unitId) => new(this, unitId);

    internal HouseAdContent? PickContent()
    {
        try
        {
            return ContentSource?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"[HouseAdClient] Picking what to advertise failed: {ex}");
            return null;
        }
    }

    internal void AnswerLoad(HouseAd ad)
    {
        var delay = LoadDelay;
        var fails = string.IsNullOrWhiteSpace(ad.UnitId) ? "no ad unit id" : (FailingKinds & ad.Kind) != 0 ? "no fill" : null;
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            ad.CompleteLoad(fails);
        });
    }

    internal void ReportBannerSpace(float height) => BannerSpaceChanged?.Invoke(height);
}
