/*
 * Checks the desktop platform's data folder, links, app info, log file and preferences against
 * real temporary folders. The log tests write through the static Log class, and DesktopLog.Start
 * ties it to a file until the returned object is disposed, so they read the file after that. Small
 * mounted disks and named pipes supply the failures that an ordinary folder cannot.
 */
using Vennel.Tests.Shared;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path; null, empty and relative
    /// values fall back to .local/share under the home folder. The OSX and Windows rows set it too,
    /// to show that it is ignored there.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/data/xdg", "/data/xdg/Vennel")]
    [InlineData("Linux", null, "/home/ann/.local/share/Vennel")]
    [InlineData("Linux", "", "/home/ann/.local/share/Vennel")]
    [InlineData("Linux", "relative/xdg", "/home/ann/.local/share/Vennel")]
    [InlineData("OSX", "/data/xdg", "/home/ann/Library/Application Support/Vennel")]
    [InlineData("Windows", "/data/xdg", "/roaming/Vennel")]
    public void Data_folder_follows_each_os_convention(string platform, string? xdgDataHome, string expected)
    {
        // The platform name, the variable lookup and both base folders are passed in, so the rows
        // for each system run on any machine.
        var folder = DesktopPaths.DataFolder("Vennel", platform, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann", "/roaming");
        // On Windows paths are joined with a backslash, so separators are made equal before
        // comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("HTTP://example.org", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_are_opened(string url, bool openable) =>
        Assert.Equal(openable, DesktopAppInfo.IsOpenable(url));

    [Fact]
    public void A_refused_link_is_logged_and_not_opened()
    {
        // Has to be in place before OpenUrl, because the captured warning is the evidence of the
        // refusal.
        using var log = Log.Capture();
        new DesktopAppInfo(Path.GetTempPath(), "1.0.0", "Linux").OpenUrl("file:///etc/passwd");
        Assert.Contains(log.Warnings, w => w.StartsWith("[AppInfo]", StringComparison.Ordinal));
    }

    [Fact]
    public void App_info_reports_the_folder_without_a_trailing_separator_and_the_version_without_its_revision()
    {
        // The separator is added on purpose, so the check below fails if the path is passed
        // through untouched.
        var folder = Path.Combine(Path.GetTempPath(), "vennel-info") + Path.DirectorySeparatorChar;
        var info = new DesktopAppInfo(folder);
        Assert.False(info.PersistentDataPath.EndsWith(Path.DirectorySeparatorChar));
        // Three parts are expected from the game's assembly, without the fourth. The number must
        // be changed here together with the game's version; a null assembly gives "0.0.0".
        Assert.Equal("1.1.0", DesktopAppInfo.AssemblyVersion(typeof(Program).Assembly));
        Assert.Equal("0.0.0", DesktopAppInfo.AssemblyVersion(null));
        Assert.False(info.QuitRequested);
        info.Quit();
        Assert.True(info.QuitRequested);
    }

    [Fact]
    public void The_log_file_starts_afresh_each_run_and_keeps_every_line()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-log-").FullName;
        // Gives Start an earlier log to move to vennel.previous.log.
        File.WriteAllText(Path.Combine(folder, "vennel.log"), "an old run\n");
        // Log is static, so other code may write to it meanwhile; the marker picks out this test's
        // own lines.
        var marker = Guid.NewGuid().ToString("N");
        using (var log = DesktopLog.Start(folder, console: false))
        {
            Log.Info($"[Test] first {marker}");
            Log.Error($"[Test] second {marker}");
        }

        // Written after the log was disposed, so it must be missing from the two lines expected
        // below.
        Log.Info($"[Test] after {marker}");
        var lines = File.ReadAllLines(Path.Combine(folder, "vennel.log")).Where(l => l.Contains(marker, StringComparison.Ordinal)).ToList();
        Assert.Equal([$"INFO  [Test] first {marker}", $"ERROR [Test] second {marker}"], lines);
        Assert.DoesNotContain("an old run", File.ReadAllText(Path.Combine(folder, "vennel.log")), StringComparison.Ordinal);
        Assert.Equal("an old run\n", File.ReadAllText(Path.Combine(folder, "vennel.previous.log")));

        // The next run keeps this one as the previous log, replacing the older one.
        using (DesktopLog.Start(folder, console: false))
        {
        }

        Assert.Contains($"[Test] second {marker}", File.ReadAllText(Path.Combine(folder, "vennel.previous.log")), StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void A_full_disk_never_takes_the_log_down_at_start_in_play_or_at_the_end()
    {
        using var disk = SmallDisk.Mount(256);
        File.WriteAllText(Path.Combine(disk.Folder, "vennel.log"), "an old run\n");
        disk.Fill();
        // Nothing is asserted here: the part passes when starting, writing and disposing on a full
        // disk do not throw.
        using (DesktopLog.Start(disk.Folder, console: false))
        {
            Log.Info("[Test] with a full disk from the start");
        }

        disk.Free();
        var log = DesktopLog.Start(disk.Folder, console: false);
        // A path means the file was really opened, so the disk fills up under an open writer this
        // time.
        Assert.NotNull(log.FilePath);
        Log.Info("[Test] the first line is written");
        disk.Fill();
        // 200 lines of more than 200 characters push over 40,000 characters at the full disk, so
        // writes fail during play and not just at the end.
        for (var i = 0; i < 200; i++)
        {
            Log.Warning("[Test] a line the disk has no room for " + new string('x', 200));
        }

        // Disposing flushes what the writer still holds; on a full disk that must not throw either.
        log.Dispose();
        disk.Free();
        Assert.Contains("[Test] the first line is written", File.ReadAllText(Path.Combine(disk.Folder, "vennel.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_path_that_is_a_pipe_is_refused_and_the_log_goes_to_the_console_only()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-log-").FullName;
        // On Unix, opening a named pipe for writing can wait until someone reads it, so the kind
        // of file has to be noticed first.
        NonRegularFiles.MakeFifo(Path.Combine(folder, "vennel.log"));
        // Start itself raises the warning, so capturing begins before it.
        using var capture = Log.Capture();

        using (var log = DesktopLog.Start(folder, console: false))
        {
            Assert.Null(log.FilePath);
        }

        Assert.Contains(capture.Warnings, w => w.StartsWith("[Log] Could not open the log file", StringComparison.Ordinal) && w.Contains("a named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_is_written_to_the_log_with_its_stack_trace()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-log-").FullName;
        using (DesktopLog.Start(folder, console: false))
        {
            try
            {
                Crash();
            }
            catch (InvalidOperationException e) when (DesktopLog.WriteCrash(e))
            {
                Assert.Fail("the filter lets the exception go on");
            }
            catch (InvalidOperationException)
            {
            }
        }

        var text = File.ReadAllText(Path.Combine(folder, "vennel.log"));
        Assert.Contains("ERROR [Vennel] Unhandled exception, the game stops: System.InvalidOperationException: the marker crash", text, StringComparison.Ordinal);
        // The message has "crash" in lower case and the comparison is ordinal, so the match needs
        // the method's name from the stack trace.
        Assert.Contains(nameof(Crash), text, StringComparison.Ordinal);

        static void Crash() => throw new InvalidOperationException("the marker crash");
    }

    [Fact]
    public void Preferences_live_in_the_data_folder_and_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-prefs-").FullName;
        DesktopPlatform.Create(folder).Preferences.SetInt("volume", 7);
        Assert.True(File.Exists(Path.Combine(folder, "preferences.json")));
        // A second platform on the same folder plays the part of the restarted game. No save call
        // comes between, so SetInt has to reach the disk by itself.
        Assert.Equal(7, DesktopPlatform.Create(folder).Preferences.GetInt("volume"));
    }
}
