using System.Diagnostics;
using System.Globalization;

namespace Vennel.Desktop.Tests;

/// <summary>The game run as its own process on a data folder, as a player starts it, with its log read as it grows.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private GameProcess(Process process, string folder)
    {
        Process = process;
        Folder = folder;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public string Folder { get; }

    public string LogPath => Path.Combine(Folder, "vennel.log");

    /// <summary>Standard output and error, once the process has ended.</summary>
    public string Output => output.Result + errors.Result;

    public static GameProcess Start(string folder, params string[] arguments)
    {
        // A test run started in the background of a shell inherits SIGINT and SIGQUIT ignored, and under nohup SIGHUP
        // too, and a program keeps an ignored quit signal ignored; the game starts with them at their defaults, as
        // from a terminal or a desktop.
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("import os, signal, sys; [signal.signal(s, signal.SIG_DFL) for s in (signal.SIGINT, signal.SIGQUIT, signal.SIGHUP)]; os.execvp(sys.argv[1], sys.argv[1:])");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vennel.Desktop.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        return new GameProcess(Process.Start(start)!, folder);
    }

    /// <summary>Waits until the log holds <paramref name="text"/>: the home screen is up once the settings check has spoken.</summary>
    public void WaitForLog(string text = "[RemoteSettingsManager]")
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!ReadLog().Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !Process.HasExited, $"the game did not log '{text}': {ReadLog()}");
            Thread.Sleep(50);
        }
    }

    public string ReadLog()
    {
        if (!File.Exists(LogPath))
        {
            return string.Empty;
        }

        using var file = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Destroys the game's window from outside, as a window manager's kill or xkill does.</summary>
    public void KillWindow() => Xdotool("windowkill", Window());

    /// <summary>The X window id of the game's window, once it has one.</summary>
    public string Window()
    {
        var window = Xdotool("search", "--sync", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
        return window;
    }

    /// <summary>Runs xdotool on the display and returns what it printed.</summary>
    public static string Xdotool(params string[] arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true })!;
        var printed = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return printed;
    }

    /// <summary>The exit code; fails when the process has not ended within a minute.</summary>
    public int WaitForExit()
    {
        Assert.True(Process.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end: " + ReadLog());
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }

        Process.Dispose();
    }
}
