/*
 * Drives the paced interstitial and the saved consent of the ads manager inside a running
 * AdSession. The display tests first step the session until the paced handler has its answer,
 * because loading takes frames, then call ShowInterstitialAd and compare its return value with the
 * handler's state, the log and a counter raised by the callback. The consent tests use a session
 * whose check does not pass, since reading and saving consent does not depend on it.
 */
using System.Text.Json.Nodes;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

public sealed class MobileAdsManagerTests
{
    /// <summary>
    /// Pairs a situation, which the test's switch turns into a state, with the message the refusal
    /// must log. A null message means the refusal is silent, and the log must then stay empty.
    /// </summary>
    public static TheoryData<string, string?> Refusals => new()
    {
        { "interstitials off", null },
        { "handler disabled", null },
        { "not selected", "Cannot show interstitial ad, interstitial ads have not been selected for this ad network" },
        { "reward showing", "Interstitial ad will not show because the reward ad is showing" },
        { "none loaded", "Interstitial ad will not show because there is no loaded interstitial ad to show, loading one now" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_paced_interstitial_that_cannot_show_returns_false_and_never_calls_back(string situation, string? logged)
    {
        // Only "none loaded" makes the interstitial load fail. The other situations start from a
        // normal load, so that the one change made in the switch is what causes the refusal.
        using var ads = new AdSession(failing: situation == "none loaded" ? HouseAdKind.Interstitial : HouseAdKind.None);
        var paced = ads.Paced;
        var handler = paced.Handler!;
        // Loaded and None both count as an answer, so the same wait serves the failing load, but
        // neither ends it until the manager is initialized too.
        ads.Session.StepUntilAnswered(() => handler.InterstitialState is AdState.Loaded or AdState.None && paced.IsInitialized, "the paced load answered");
        ads.Session.Host.RunFrames(1);
        switch (situation)
        {
            case "interstitials off":
                paced.interstitialsEnabled = false;
                break;
            case "handler disabled":
                handler.Enabled = false;
                break;
            case "not selected":
                handler.InterstitialSelected = false;
                break;
            case "reward showing":
                handler.RewardedState = AdState.Showing;
                break;
        }

        var called = 0;
        // Capturing starts after the set-up, so messages from loading cannot break the check for
        // an empty log.
        using var log = Log.Capture();
        Assert.False(paced.ShowInterstitialAd(() => called++));

        if (logged is null)
        {
            Assert.Empty(log.Entries);
        }
        else
        {
            Assert.Contains("[MobileAdsManager] " + logged, log.Entries.Select(e => e.Message));
        }

        if (situation == "none loaded")
        {
            // The refused request itself starts a new load. This is checked before more frames
            // run, as they could move the state on.
            Assert.Equal(AdState.Loading, handler.InterstitialState);
        }

        // The extra frames give a late callback or panel the chance to appear before both are
        // ruled out.
        ads.Session.Host.RunFrames(5);
        Assert.Equal(0, called);
        Assert.Null(handler.Interstitial?.Panel);
    }

    [Fact]
    public void Before_the_check_has_passed_the_paced_interstitial_is_refused()
    {
        using var ads = new AdSession(checkPasses: false);
        ads.Session.Host.RunFrames(10);

        Assert.False(ads.Paced.IsInitialized);
        Assert.False(ads.Paced.ShowInterstitialAd(() => throw new InvalidOperationException("never")));
    }

    [Fact]
    public void A_shown_paced_interstitial_calls_back_once_when_it_closes_and_a_refused_request_meanwhile_replaces_the_callback()
    {
        using var ads = new AdSession();
        var handler = ads.Paced.Handler!;
        ads.Session.StepUntilAnswered(() => handler.InterstitialState == AdState.Loaded, "the paced interstitial loaded");
        var called = 0;
        // Holds the value of the counter at the moment the closed event is raised. One entry of
        // 100 therefore proves two things: the event came once, and the callback had already run
        // by then.
        var calledBeforeClosedEvent = new List<int>();
        ads.Paced.InterstitialClosed += () => calledBeforeClosedEvent.Add(called);

        Assert.True(ads.Paced.ShowInterstitialAd(() => called++));
        Assert.Equal(AdState.Shown, handler.InterstitialState);
        using (var log = Log.Capture())
        {
            // The refused request still takes over the callback. The first would add 1 and the
            // second adds 100, so the final 100 rules out the first running (1) and both running
            // (101).
            Assert.False(ads.Paced.ShowInterstitialAd(() => called += 100));
            Assert.Contains("[MobileAdsManager] Interstitial ad is already showing", log.Entries.Select(e => e.Message));
        }

        ads.CloseInterstitial(handler.Interstitial!.Panel!);
        ads.Session.Host.RunFrames(5);
        Assert.Equal(100, called);
        Assert.Equal([100], calledBeforeClosedEvent);
    }

    [Theory]
    [InlineData("""{"consent_status":1}""", ConsentType.Personalized)]
    [InlineData("""{"consent_status":2}""", ConsentType.NonPersonalized)]
    [InlineData("""{"consent_status":7}""", ConsentType.Unknown)]
    [InlineData("""{"consent_status":"yes"}""", ConsentType.Unknown)]
    [InlineData("""{}""", ConsentType.Unknown)]
    [InlineData(null, ConsentType.Unknown)]
    public void The_saved_consent_reads_back_and_anything_else_reads_unknown(string? saved, ConsentType expected)
    {
        using var ads = new AdSession(checkPasses: false);
        var paced = ads.Paced;
        // The first argument tells whether a save exists. A missing save, a missing key, text in
        // place of a number and the undefined number 7 all end as Unknown, and Save then writes
        // the number of Unknown, not the 7 that was read.
        paced.LoadSaveData(saved is not null, saved is null ? null : JsonNode.Parse(saved)!.AsObject());

        Assert.Equal(expected, paced.ConsentStatus);
        Assert.Equal((int)expected, paced.Save()["consent_status"]);
    }

    [Fact]
    public void The_consent_survives_a_restart_in_the_file_mobile_ads_manager()
    {
        using var ads = new AdSession(checkPasses: false);
        // Pins the starting value, so the NonPersonalized seen after the restart can only come
        // from the call below and the file it was saved in.
        Assert.Equal(ConsentType.Unknown, ads.Paced.ConsentStatus);
        ads.Paced.SetConsentStatus(ConsentType.NonPersonalized);

        ads.Session.Restart();

        Assert.True(File.Exists(Path.Combine(ads.Session.DataFolder, "SaveFiles", "mobile_ads_manager.json")));
        Assert.Equal(ConsentType.NonPersonalized, MobileAdsManager.Instance!.ConsentStatus);
    }
}
