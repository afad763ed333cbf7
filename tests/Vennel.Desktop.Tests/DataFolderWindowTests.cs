namespace Vennel.Desktop.Tests;

/// <summary>The game as a process on its data folder: a second start, and the display going away under it.</summary>
public sealed class DataFolderWindowTests
{
    [WindowFact]
    public void A_second_start_on_the_same_folder_says_so_and_leaves_the_running_game_alone()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-twice-").FullName;
        using var first = GameProcess.Start(folder);
        first.WaitForLog();

        using var second = GameProcess.Start(folder);
        Assert.Equal(0, second.WaitForExit());
        Assert.Contains(Program.AlreadyRunningMessage, second.Output, StringComparison.Ordinal);
        Assert.Contains("Its window was brought to the front", second.Output, StringComparison.Ordinal);
        first.WaitForLog(Program.BroughtToFrontLine);

        // The running game keeps its window and its log: the second never moved it aside.
        Assert.False(first.Process.HasExited);
        Assert.Contains("[RemoteSettingsManager]", first.ReadLog(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "vennel.previous.log")));

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());

        // The lock goes with the process, so the next start plays.
        using var third = GameProcess.Start(folder, "--frames", "3");
        Assert.Equal(0, third.WaitForExit());
        Assert.DoesNotContain(Program.AlreadyRunningMessage, third.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_start_while_the_last_game_is_still_closing_waits_for_it_and_plays()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-closing-").FullName;

        // The folder held with no door to knock on, as by a game that has quit and is still saving.
        var closing = DataFolderLock.TryTake(folder);
        Assert.True(closing is { Held: true });
        using var next = GameProcess.Start(folder, "--frames", "3");
        Thread.Sleep(1000);
        Assert.False(next.Process.HasExited);
        closing.Dispose();

        Assert.Equal(0, next.WaitForExit());
        Assert.DoesNotContain(Program.AlreadyRunningMessage, next.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_game_killed_with_nine_never_locks_the_player_out()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-crash-").FullName;
        using (var crashed = GameProcess.Start(folder))
        {
            crashed.WaitForLog();
            crashed.Signal("KILL");
            crashed.WaitForExit();
        }

        using var next = GameProcess.Start(folder, "--frames", "3");
        Assert.Equal(0, next.WaitForExit());
        Assert.DoesNotContain(Program.AlreadyRunningMessage, next.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_window_destroyed_mid_play_saves_the_game_before_it_ends()
    {
        var folder = Directory.CreateTempSubdirectory("vennel-display-").FullName;
        using var game = GameProcess.Start(folder);
        game.WaitForLog();
        var save = Path.Combine(folder, "SaveFiles", "game.json");

        // Whatever was written at the start goes, so only a save at the end brings the file back.
        File.Delete(save);
        game.KillWindow();
        game.WaitForExit();

        Assert.True(File.Exists(save), "the game saved before it ended: " + game.ReadLog());
        Assert.Contains("[SdlWindow] The connection to the X display was lost; saving before the game ends.", game.ReadLog(), StringComparison.Ordinal);
    }
}
