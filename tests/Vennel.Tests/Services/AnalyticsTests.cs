/*
 * Checks when the game begins to record analytics, what ends up in the file, and what happens when
 * the file cannot be written. The first two tests run a whole game against a LocalSettingsServer,
 * because analytics start only after the version check has been answered. The other two use
 * AnalyticsFile alone on a temporary folder and put something unsuitable where its file belongs; a
 * write must then return false and log a warning instead of throwing.
 */
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;
using Vennel.Tests.Shared;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void The_analytics_file_holds_the_first_event_once_per_data_folder_and_nothing_from_before_the_start()
    {
        // The half-second delay holds the answer back long enough for the early calls below to
        // arrive before analytics have started.
        using var server = LocalSettingsServer.WithVersions("1.0.0", delay: TimeSpan.FromMilliseconds(500));
        using var session = new GameSession(ServiceDeployments.At(server.Url), "1.0.0", "Linux");
        var file = Path.Combine(session.DataFolder, AnalyticsFile.FileName);
        var game = session.Game;

        // Before the check has passed, nothing is recorded, and the first event is kept for later.
        game.SendEvent("too_early");
        game.LogFirstEvent("also_too_early");
        Assert.False(game.isAnalyticsInitialized);
        Assert.False(File.Exists(file));

        session.StepUntilAnswered(() => game.isAnalyticsInitialized, "analytics started");
        game.SendEvent("level_start");
        game.LogFirstEvent("another_first");
        // The restart keeps the data folder, so the second start finds the traces of the first and
        // must not record the first event again.
        session.Restart();
        session.StepUntilAnswered(() => session.Game.isAnalyticsInitialized, "analytics started again");

        var names = File.ReadAllLines(file).Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement).Select(e => (e.GetProperty("type").GetString(), e.GetProperty("name").GetString())).ToList();
        // Exactly two lines are expected from two starts. The first event carries the fixed
        // FirstEventName, so neither name passed to LogFirstEvent appears, and "too_early" is
        // dropped for good.
        Assert.Equal([("design", RemoteSettingsManager.FirstEventName), ("design", "level_start")], names);
    }

    [Fact]
    public void Without_analytics_in_the_deployment_no_file_is_written()
    {
        using var server = LocalSettingsServer.WithVersions("1.0.0");
        using var session = new GameSession(ServiceDeployments.At(server.Url) with { AnalyticsEnabled = false }, "1.0.0", "Linux");
        // The flag turns true even with analytics disabled. Waiting for it matters: before that
        // point a missing file would prove nothing.
        session.StepUntilAnswered(() => session.Game.isAnalyticsInitialized, "analytics started");
        session.Game.SendEvent("level_start");

        Assert.Same(NoAnalytics.Instance, session.Game.Analytics);
        Assert.False(File.Exists(Path.Combine(session.DataFolder, AnalyticsFile.FileName)));
    }

    [Fact]
    public void An_unwritable_file_is_reported_and_the_game_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-analytics-").FullName;
        try
        {
            // A directory under the file's name makes opening it for writing fail without
            // depending on the permissions of the user who runs the tests.
            Directory.CreateDirectory(Path.Combine(folder, AnalyticsFile.FileName));
            var analytics = AnalyticsFile.InDataFolder(folder, new ManualClock());
            analytics.Start();

            using var log = Log.Capture();
            Assert.False(analytics.TryDesignEvent("level_start"));
            Assert.Single(log.Warnings, w => w.StartsWith("[Analytics] Cannot write the event 'level_start'", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(NonRegularFiles.Kinds), MemberType = typeof(NonRegularFiles))]
    public async Task A_special_file_in_place_of_the_analytics_file_is_refused_without_waiting_on_it(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("vennel-analytics-").FullName;
        try
        {
            NonRegularFiles.Make(kind, Path.Combine(folder, AnalyticsFile.FileName));
            var analytics = AnalyticsFile.InDataFolder(folder, new ManualClock());
            analytics.Start();

            // A pipe with no reader blocks an open for writing for ever; the guard only keeps a hang from holding the suite.
            var written = await Task.Run(() =>
            {
                // The capture lives inside the task, around the write it observes, and the
                // warnings are copied to a list because the capture is disposed before the result
                // is read.
                using var log = Log.Capture();
                return (analytics.TryDesignEvent("level_start"), log.Warnings.ToList());
            }).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.False(written.Item1);
            Assert.Contains(written.Item2, w => w.StartsWith("[Analytics] Cannot write the event 'level_start'", StringComparison.Ordinal) && w.Contains("not a regular file", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
