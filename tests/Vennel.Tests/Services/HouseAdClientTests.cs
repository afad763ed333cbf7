/*
 * Exercises the house advertising client directly, without a game around it, on a headless host.
 * An advertisement goes from created through loading to loaded or failed, its answer arriving on
 * another thread after LoadDelay, and Destroy ends it from there. Only the banner needs the host
 * to be stepped, since its strip is built on the main thread. The test framework makes a new
 * instance for each test, so host and client are not shared between them.
 */
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

public sealed class HouseAdClientTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly HouseAdClient client;

    public HouseAdClientTests()
    {
        // The short delay keeps the tests quick. The client gets the host's main thread and root
        // rectangle, which is where a loaded banner puts its strip.
        client = new HouseAdClient(host.Scene.MainThread, host.Host.Root.RectTransform) { LoadDelay = TimeSpan.FromMilliseconds(20) };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// FailingKinds is a set of flags, so one value can fail two kinds, as in the fifth row, and a
    /// banner still loads while interstitials fail. An empty unit id fails even with no kind set to
    /// fail, and with its own reason.
    /// </summary>
    [Theory]
    [InlineData(HouseAdKind.Interstitial, "unit", HouseAdKind.None, null)]
    [InlineData(HouseAdKind.Rewarded, "unit", HouseAdKind.None, null)]
    [InlineData(HouseAdKind.Banner, "unit", HouseAdKind.None, null)]
    [InlineData(HouseAdKind.Interstitial, "unit", HouseAdKind.Interstitial, "no fill")]
    [InlineData(HouseAdKind.Rewarded, "unit", HouseAdKind.Interstitial | HouseAdKind.Rewarded, "no fill")]
    [InlineData(HouseAdKind.Banner, "unit", HouseAdKind.Interstitial, null)]
    [InlineData(HouseAdKind.Banner, "", HouseAdKind.None, "no ad unit id")]
    public async Task A_load_answers_on_another_thread_after_the_delay_and_fails_for_the_kinds_set_to_fail(HouseAdKind kind, string unit, HouseAdKind failing, string? failure)
    {
        client.FailingKinds = failing;

        // Long enough that a busy machine cannot answer before the state is read.
        client.LoadDelay = TimeSpan.FromMilliseconds(400);
        HouseAd ad = kind switch
        {
            HouseAdKind.Interstitial => client.CreateInterstitial(unit),
            HouseAdKind.Rewarded => client.CreateRewarded(unit),
            _ => client.CreateBanner(unit),
        };
        // Both handlers race to complete one source, and TrySetResult keeps the first answer. Each
        // notes the thread it runs on, as that can only be seen from inside the handler.
        var answered = new TaskCompletionSource<(bool Loaded, string Reason, int Thread)>();
        ad.OnAdLoaded += () => answered.TrySetResult((true, string.Empty, Environment.CurrentManagedThreadId));
        ad.OnAdFailedToLoad += reason => answered.TrySetResult((false, reason, Environment.CurrentManagedThreadId));

        ad.Load();
        Assert.Equal(HouseAdState.Loading, ad.State);
        var (loaded, reason, thread) = await answered.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(failure is null, loaded);
        Assert.Equal(failure ?? string.Empty, reason);
        Assert.Equal(loaded, ad.IsLoaded());
    }

    [Fact]
    public void A_destroyed_advertisement_drops_its_pending_load_and_cannot_be_shown()
    {
        var ad = client.CreateInterstitial("unit");
        var events = 0;
        // The handlers would run on another thread, hence the interlocked counter and the volatile
        // read.
        ad.OnAdLoaded += () => Interlocked.Increment(ref events);
        ad.OnAdFailedToLoad += _ => Interlocked.Increment(ref events);
        ad.Load();
        ad.Destroy();
        // The sleep is ten times the 20 ms load delay, so a load that survived Destroy would have
        // answered by now.
        Thread.Sleep(200);

        Assert.Equal(0, Volatile.Read(ref events));
        Assert.Equal(HouseAdState.Destroyed, ad.State);
        Assert.False(ad.Show());
    }

    [Fact]
    public void A_used_advertisement_is_not_loaded_again_and_an_unloaded_video_reports_that_it_failed_to_show()
    {
        var video = client.CreateRewarded("unit");
        string? failedToShow = null;
        video.OnAdFailedToShow += reason => failedToShow = reason;
        Assert.False(video.Show());
        // The failure reason names the state the video was in, here Created because Load had not
        // been called yet.
        Assert.Contains("Created", failedToShow, StringComparison.Ordinal);

        video.Load();
        // Capturing only after the first load leaves the second call as the source of the single
        // warning expected.
        using var log = Log.Capture();
        video.Load();
        Assert.Single(log.Warnings, w => w.StartsWith("[HouseAdClient] The Rewarded advertisement 'unit' is already loading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_appears_on_the_main_thread_once_loaded_and_goes_with_its_space_when_destroyed()
    {
        var space = new List<float>();
        client.BannerSpaceChanged += space.Add;
        var banner = client.CreateBanner("unit");
        banner.Load();
        var deadline = Environment.TickCount64 + 10_000;
        while (banner.Strip is null && Environment.TickCount64 < deadline)
        {
            // The answer comes from another thread, but the strip appears only when a step runs
            // the main thread's work. The loop therefore alternates stepping with a short sleep,
            // and gives up after ten seconds so that a lost load fails instead of hanging.
            host.Step();
            Thread.Sleep(1);
        }

        Assert.NotNull(banner.Strip);

        Assert.Equal([client.BannerHeight], space);
        banner.Destroy();
        host.Step();
        // The space is reported twice in all: the banner's height when the strip appears, and 0
        // when it goes, which is how a listener learns to give the room back.
        Assert.Equal([client.BannerHeight, 0f], space);
        Assert.Null(banner.Strip);
    }
}
