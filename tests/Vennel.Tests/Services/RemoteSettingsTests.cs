/*
 * Follows the settings check from the HTTP request to what the player gets. A test starts a local
 * server with a prepared answer, starts a GameSession pointed at it, and steps the session until
 * RemoteSettingsManager leaves its waiting and reading states. UpdateRequired shows the update
 * panel, Ready lets advertising and analytics start, and Failed lets the game go on without them.
 * The log is captured before the session is created wherever messages from the check itself
 * matter.
 */
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

/// <summary>The start-up settings check against a real HTTP server on 127.0.0.1 in this process.</summary>
public sealed class RemoteSettingsTests
{
    /// <summary>
    /// The version the game claims to run, against which the store versions in the answers are
    /// compared: 1.2.4 asks for an update, while 1.2.3 and 1.1.9 do not.
    /// </summary>
    private const string Running = "1.2.3";

    /// <summary>
    /// Holds the body, the HTTP status, the state the check must end in and a piece of the error
    /// text, which is empty where no error is expected. The sessions run as "Linux", so only
    /// PlayStoreVersion counts: an AppStoreVersion of 1.0.0 does not stop an update, and 9.9.9
    /// alone leaves no version to compare.
    /// </summary>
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

        // The answer comes over a real socket, so the number of frames it takes is not fixed.
        // Waiting for the state to leave both unfinished values covers all three endings with one
        // condition.
        session.StepUntilAnswered(() => remote.State is not (RemoteSettingsState.WaitingForClient or RemoteSettingsState.Reading), "the check ended");
        // The state changes first; these frames let the panels, advertising and analytics follow
        // it before they are checked.
        session.Host.RunFrames(2);

        Assert.Equal(expected, remote.State);
        Assert.Equal(["/Settings.json"], server.Paths);
        Assert.False(remote.loadingPanel!.ActiveSelf, "the loading panel is gone whatever the answer");
        Assert.Equal(expected == RemoteSettingsState.UpdateRequired, remote.updatePanel!.ActiveSelf);
        // Advertising and analytics need Ready. A required update keeps them off just as a failure
        // does.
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
        // Far too few frames to use up the 0.5 s time-out, so the panel is seen while the request
        // is still open.
        session.Host.RunFrames(2);
        Assert.True(remote.loadingPanel!.ActiveSelf, "the loading panel shows while the request is open");

        session.StepUntilAnswered(() => remote.State == RemoteSettingsState.Failed, "the time-out");
        session.Host.RunFrames(1);

        Assert.False(remote.loadingPanel.ActiveSelf);
        // Running out of time is logged as one error, and the services stay off as after any other
        // failed check.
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
        // A null URL becomes an empty DatabaseUrl. No frames are run before the checks, so the
        // manager must have settled on Failed by the time the session is built.
        using var session = new GameSession(ServiceDeployments.At(null), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        Assert.Equal(RemoteSettingsState.Failed, remote.State);
        Assert.Equal(DependencyStatus.UnavailableMissing, remote.dependencyStatus);
        Assert.False(remote.loadingPanel!.ActiveSelf);
        Assert.Equal("main", session.Screens.CurrentScreenId);
        // The state is Failed here too, but a missing URL is a valid way to deploy the game, so it
        // leaves a plain message and no error.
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
        // Version 9.0.0 is above the running 1.2.3, which brings up the update panel and with it
        // the button to click.
        using var server = LocalSettingsServer.WithVersions("9.0.0");
        using var session = new GameSession(ServiceDeployments.At(server.Url) with { StoreUrl = storeUrl }, Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;
        session.StepUntilAnswered(() => remote.State == RemoteSettingsState.UpdateRequired, "the update panel");
        session.Host.RunFrames(2);

        using var log = Log.Capture();
        session.Click(remote.updateBtn!.SceneObject);

        Assert.Equal(opened ? [storeUrl] : [], session.AppInfo.OpenedUrls);
        // A refused address must leave a warning, and an opened one must not, so a click never
        // goes without a trace.
        Assert.Equal(!opened, log.Warnings.Any(w => w.StartsWith("[RemoteSettingsManager] The store page", StringComparison.Ordinal)));
    }

    public static TheoryData<string, int, string?, string?, string> Refusals => new()
    {
        { """{"PlayStoreVersion":"1.0.0","PlayStoreVersion":"9.0.0"}""", 200, null, null, "not valid JSON: Duplicate property 'PlayStore" },
        { string.Empty, 302, "file:///etc/passwd", null, "redirected to file:///etc/passwd, which is not an http or https address" },
        { string.Empty, 301, "data:,x", null, "which is not an http or https address" },
        { string.Empty, 307, "file://host/x", null, "which is not an http or https address" },
        { string.Empty, 308, "mailto:admin@example.org", null, "which is not an http or https address" },
        { string.Empty, 302, "gopher://127.0.0.1:70/x", null, "which is not an http or https address" },
        { string.Empty, 302, "//", null, "redirected" },
        { string.Empty, 302, null, null, "redirected without saying where to" },
        { string.Empty, 302, "{self}/Settings.json", null, "redirected more than 5 times" },
        { string.Empty, 302, "http://localhost:1/Settings.json", null, "another host than the database's" },
        { string.Empty, 302, "http://127.0.0.1:1/Settings.json", null, "another host than the database's" },
        { """{"PlayStoreVersion":"1.0\nERROR [forged] the save was deleted\u001b[2J"}""", 200, null, null, "store version '1.0?ERROR [forged] the save was deleted?[2J'" },
        { "{}", 500, null, "Bad\u0001Gateway\u202E", "answered 500" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_answer_ends_the_check_with_one_clean_line(string body, int status, string? location, string? reason, string cause)
    {
        using var server = new LocalSettingsServer(body, status, location: location, reason: reason);
        using var log = Log.Capture();
        using var session = new GameSession(ServiceDeployments.At(server.Url, timeoutSeconds: 5f), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        session.StepUntilAnswered(() => remote.State is not (RemoteSettingsState.WaitingForClient or RemoteSettingsState.Reading), "the check ended");
        session.Host.RunFrames(2);

        Assert.Equal(RemoteSettingsState.Failed, remote.State);
        Assert.False(remote.loadingPanel!.ActiveSelf, "the loading panel is gone");
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[RemoteSettingsManager] The settings check did not complete: ", error, StringComparison.Ordinal);
        // The whole error is passed as the message, so a failing row prints the line that was
        // really logged.
        Assert.True(error.Contains(cause, StringComparison.Ordinal), error);
        // Looks at all captured entries, not just the error, since text from the server could slip
        // into another message. Runes are used so that a character made of two UTF-16 units is
        // judged as one.
        Assert.All(log.Entries, e => Assert.DoesNotContain(e.Message.EnumerateRunes(), SafeText.IsUnsafe));
        // One first request plus at most MaxRedirects followed ones. With the limit of 5 named in
        // the error text, the server that redirects to itself may see 6 requests at most.
        Assert.InRange(server.Paths.Count, 1, 1 + CloudDatabase.MaxRedirects);
    }

    [Fact]
    public void A_redirect_reaches_another_host_only_when_the_deployment_allows_it()
    {
        using var target = LocalSettingsServer.WithVersions("1.0.0");
        using var server = new LocalSettingsServer(string.Empty, 302, location: $"http://localhost:{target.Port}/Settings.json");
        using var session = new GameSession(ServiceDeployments.At(server.Url, timeoutSeconds: 5f) with { RedirectHosts = "localhost" }, Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        session.StepUntilAnswered(() => remote.State is not (RemoteSettingsState.WaitingForClient or RemoteSettingsState.Reading), "the check ended");

        // The target's version 1.0.0 is below the running one, so Ready shows that its answer was
        // read and not merely requested.
        Assert.Equal(RemoteSettingsState.Ready, remote.State);
        Assert.Equal(["/Settings.json"], target.Paths);
    }

    [Fact]
    public void Passwords_and_tokens_in_the_settings_URL_never_reach_the_log()
    {
        using var server = new LocalSettingsServer("{}", 503);
        // Puts a secret in both places a URL can carry one: the user part before the host and the
        // query.
        var url = server.Url.Replace("http://", "http://alice:s3cret@", StringComparison.Ordinal) + "/?auth=TOKEN123";
        using var log = Log.Capture();
        using var session = new GameSession(ServiceDeployments.At(url, timeoutSeconds: 5f), Running, "Linux");
        var remote = RemoteSettingsManager.Instance!;

        session.StepUntilAnswered(() => remote.State == RemoteSettingsState.Failed, "the check ended");

        // The token must still be sent, with the file name placed before the query. Only the
        // logged address is cut down: the user part is gone and the value of auth is replaced by
        // dots.
        Assert.Equal(["/Settings.json?auth=TOKEN123"], server.Paths);
        var error = Assert.Single(log.Errors);
        Assert.Contains($"{server.Url}/Settings.json?auth=... answered 503", error, StringComparison.Ordinal);
        Assert.All(log.Entries, e => Assert.DoesNotContain("s3cret", e.Message, StringComparison.Ordinal));
        Assert.All(log.Entries, e => Assert.DoesNotContain("TOKEN123", e.Message, StringComparison.Ordinal));
    }
}
