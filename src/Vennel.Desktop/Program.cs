using System.Runtime;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

public static class Program
{
    /// <summary>The game's per-user data folder, shared by the window and the convert command.</summary>
    public static string DefaultDataFolder => DesktopPaths.DataFolder("Vennel");

    /// <summary>What a second start on a folder a running game holds says, before it leaves with 0.</summary>
    public const string AlreadyRunningMessage = "Vennel is already running with this data folder";

    /// <summary>Logged by the running game when a second start on its folder brings its window to the front.</summary>
    public const string BroughtToFrontLine = "[Vennel] Another start on this data folder; this window is brought to the front.";

    /// <summary>
    /// Kept in the data folder by the runtime: the methods a start compiled, which the next start compiles ahead on
    /// spare cores while its main thread opens the window (a native build compiles nothing and ignores it).
    /// </summary>
    public const string StartupProfileName = "startup.jitprofile";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (args.Length > 0 && args[0] == "convert")
        {
            return ConvertCommand.Run(args[1..]);
        }

        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }

        return Run(options, recordStartup: true);
    }

    /// <summary>
    /// Opens the window on the game and runs it; 0 on a clean run. <paramref name="attach"/> sees the window and the game before the first
    /// frame; <paramref name="build"/> replaces the game's scene; <paramref name="openAudio"/> replaces the default sound device;
    /// <paramref name="recordStartup"/> keeps the start's compiled methods for the next start (<see cref="StartupProfileName"/>).
    /// </summary>
    public static int Run(ProgramOptions options, Action<SdlBackend, GameHostContent>? attach = null, Func<PlatformServices, int, int, GameHostContent>? build = null, Func<SdlAudioOutput>? openAudio = null, bool recordStartup = false)
    {
        var dataFolder = options.DataDir ?? DefaultDataFolder;
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {dataFolder}: {SafeText.Message(e)}");
            return 1;
        }

        // Before the log: a second game must not even move the running one's log file aside.
        using var folderLock = TakeFolder(dataFolder, out var raised);
        if (folderLock is null)
        {
            Console.WriteLine(AlreadyRunningMessage);
            Console.WriteLine(raised ? "Its window was brought to the front: " + dataFolder : dataFolder);
            return 0;
        }

        if (recordStartup)
        {
            // Only the game holding the folder writes the profile: a second start that only knocks would spoil it.
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(StartupProfileName);
        }

        using var log = DesktopLog.Start(dataFolder);
        try
        {
            var audio = openAudio?.Invoke() ?? SdlAudioOutput.Open();
            var platform = DesktopPlatform.Create(dataFolder, audio, options.PicturesDir);
            Log.Info($"[Vennel] {platform.AppInfo.Version} on {platform.AppInfo.Platform}, data in {platform.AppInfo.PersistentDataPath}");
            using var backend = new SdlBackend(new SdlBackendOptions
            {
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Placement = WindowPlacementPreferences.Read(platform.Preferences),
                IconPath = AssetFolder.PathOf("icons", "vennel.png"),

                // The layout scales with the window's height: from 640 up, its plain labels stay 12 pixels or more.
                MinimumSize = (360, 640),
                Audio = audio,
            });
            if (!backend.Open())
            {
                return 1;
            }

            GameHostContent? running = null;
            using var signals = QuitSignals.Register(backend, () => running?.EmergencySave() ?? false);
            var deployment = Deployment(options);
            var (width, height) = backend.Window!.PixelSize;
            using var content = (build ?? ((p, w, h) => GameRoot.Build(p, w, h, options.Catalogue, options.Demo, deployment)))(platform, width, height);
            running = content;
            using var door = folderLock.Held
                ? RunningGameDoor.Open(dataFolder, () => content.Host.Scene.MainThread.Post(() =>
                {
                    Log.Info(BroughtToFrontLine);
                    backend.Window?.Raise();
                }))
                : null;
            DisplayLoss.Watch(() => content.EmergencySave());
            attach?.Invoke(backend, content);
            var result = backend.Run(content);
            DisplayLoss.Forget();
            if (backend.LastPlacement is { } placement)
            {
                WindowPlacementPreferences.Write(platform.Preferences, placement);
            }

            platform.Preferences.Save();
            return result;
        }
        catch (Exception e) when (DesktopLog.WriteCrash(e))
        {
            // Never entered: the filter writes the crash to the log while the file is still open, before unwinding.
            throw;
        }
    }

    /// <summary>How long a start waits for a game that holds the folder but no longer answers: it is closing.</summary>
    public static readonly TimeSpan ClosingGameWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The data folder's lock, or null when a running game holds it (<paramref name="raised"/>: its window was
    /// brought to the front). A game that holds it without answering its door is on its way out, saving: started
    /// again at once after quitting, the player gets the game when that one lets go, not a refusal.
    /// </summary>
    private static DataFolderLock? TakeFolder(string dataFolder, out bool raised)
    {
        raised = false;
        if (DataFolderLock.TryTake(dataFolder) is { } taken)
        {
            return taken;
        }

        raised = RunningGameDoor.KnockOn(dataFolder);
        return raised ? null : DataFolderLock.WaitFor(dataFolder, ClosingGameWait);
    }

    /// <summary>The deployment settings shipped next to the program, with the command line's settings URL over them.</summary>
    public static DeploymentSettings Deployment(ProgramOptions options)
    {
        var deployment = DeploymentSettings.Load(AssetFolder.PathOf(DeploymentSettings.FileName));
        return options.SettingsUrl is { } url ? deployment with { DatabaseUrl = url } : deployment;
    }
}
