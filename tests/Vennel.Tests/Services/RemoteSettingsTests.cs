using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

/// <summary>The start-up settings check against a real HTTP server on 127.0.0.1 in this process.</summary>
public sealed class RemoteSettingsTests
{
    private const string Running = "1.2.3";

    public static TheoryData<string, int, RemoteSettingsState, string> Answers => new()
    {
        { """{"PlayStoreVersion":"1.2.4"}""", 200, RemoteSettingsState.UpdateRequired, string.Empty },
        { """{"PlayStoreVersion":"2.0.0","AppStoreVersion":"1.0.0"}""", 200, RemoteSettingsState.UpdateRequired, string.Empty },
        { """{"PlayStoreVersion":"1.2.3","Unused":[1]}""", 200, RemoteSettingsState.Ready, string.Empty },
        { """{"PlayStoreVersion":"1.1.9"}""", 200, RemoteSettingsState.Ready, string.Empty },
        { """{"PlayStoreVersion":"inreview"}""", 200, RemoteSettingsState.Ready, string.Empty },
        { """{"PlayStoreVersion":"1.2"}""", 200, RemoteSettingsState.Failed, "store version '1.2'" },
        { """{"AppStoreVersion":"9.9.9"}""", 200, RemoteSettingsState.Failed, "no store version for Linux" },
        { """{"PlayStoreVersion": oops""", 200, RemoteSettingsState.Failed, "not valid JSON" },
        { "<html>Bad gateway</html>", 502, RemoteSettingsState.Failed, "answered 502" },
        { "null", 200, RemoteSettingsState.Failed, "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_decides_between_the_update_panel_playing_with_services_and_playing_without(string body, int status, RemoteSettingsState expected, string cause)
    {
        using var server = new LocalSettingsServer(body, status);
        using var log = Log.Capture();
        using var session = new GameSession(ServiceDeployments.At(server.Url), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        session.StepUntilAnswered(() => remote.State is not (RemoteSettingsState.WaitingForClient or RemoteSettingsState.Reading), "the check ended");
        session.Host.RunFrames(2);

        Assert.Equal(expected, remote.State);
        Assert.Equal(["/Settings.json"], server.Paths);
        Assert.False(remote.loadingPanel!.ActiveSelf, "the loading panel is gone whatever the answer");
        Assert.Equal(expected == RemoteSettingsState.UpdateRequired, remote.updatePanel!.ActiveSelf);
        Assert.Equal(expected == RemoteSettingsState.Ready, AdsManager.Instance!.isUpdateChecked);
        Assert.Equal(expected == RemoteSettingsState.Ready, session.Game.isAnalyticsInitialized);
        if (expected == RemoteSettingsState.Failed)
        {
            var error = Assert.Single(log.Errors);
            Assert.StartsWith("[RemoteSettingsManager] The settings check did not complete: ", error, StringComparison.Ordinal);
            Assert.Contains(cause, error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void A_server_that_never_answers_holds_the_loading_panel_only_until_the_time_out()
    {
        using var server = new LocalSettingsServer(string.Empty, silent: true);
        using var log = Log.Capture();
        using var session = new GameSession(ServiceDeployments.At(server.Url, timeoutSeconds: 0.5f), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;
        session.Host.RunFrames(2);
        Assert.True(remote.loadingPanel!.ActiveSelf, "the loading panel shows while the request is open");

        session.StepUntilAnswered(() => remote.State == RemoteSettingsState.Failed, "the time-out");
        session.Host.RunFrames(1);

        Assert.False(remote.loadingPanel.ActiveSelf);
        Assert.Contains("did not answer within 0.5 s", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.False(AdsManager.Instance!.isUpdateChecked);
        Assert.False(session.Game.isAnalyticsInitialized);

        // The game goes on: a picked picture opens.
        session.Pick("bar");
        Assert.Equal("game", session.Screens.CurrentScreenId);
    }

    [Fact]
    public void Without_a_URL_the_game_starts_straight_into_the_home_screen()
    {
        using var log = Log.Capture();
        using var session = new GameSession(ServiceDeployments.At(null), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        Assert.Equal(RemoteSettingsState.Failed, remote.State);
        Assert.Equal(DependencyStatus.UnavailableMissing, remote.dependencyStatus);
        Assert.False(remote.loadingPanel!.ActiveSelf);
        Assert.Equal("main", session.Screens.CurrentScreenId);
        Assert.Empty(log.Errors);
        Assert.Contains("[RemoteSettingsManager] No settings URL is configured; playing without advertising and analytics.", log.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData(ServiceDeployments.StorePage, true)]
    [InlineData("market://details?id=vennel", false)]
    [InlineData("file:///usr/bin/env", false)]
    [InlineData("", false)]
    public void The_update_button_opens_only_a_web_store_page(string storeUrl, bool opened)
    {
        using var server = LocalSettingsServer.WithVersions("9.0.0");
        using var session = new GameSession(ServiceDeployments.At(server.Url) with { StoreUrl = storeUrl }, Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;
        session.StepUntilAnswered(() => remote.State == RemoteSettingsState.UpdateRequired, "the update panel");
        session.Host.RunFrames(2);

        using var log = Log.Capture();
        session.Click(remote.updateBtn!.SceneObject);

        Assert.Equal(opened ? [storeUrl] : [], session.AppInfo.OpenedUrls);
        Assert.Equal(!opened, log.Warnings.Any(w => w.StartsWith("[RemoteSettingsManager] The store page", StringComparison.Ordinal)));
    }
}
