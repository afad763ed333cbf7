using Quoril;
using Quoril.Vennel;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Plays the game in the real window from a list of steps run at the start of frames: each step waits until
/// its condition holds (and the previous step's frames have passed), acts, usually by pushing SDL events,
/// and may ask for a screenshot. The run ends by closing the window; a step left over fails the test.
/// </summary>
public sealed class PlayWindowScript
{
    private readonly Queue<Step> steps = new();
    private readonly Dictionary<int, string> shotAfter = [];

    public GameController Game { get; private set; } = null!;

    /// <summary>The host the window runs, for what the last frame drew.</summary>
    public VennelEngine.Host.GameHost Host { get; private set; } = null!;

    public Dictionary<string, Frame> Shots { get; } = [];

    /// <summary>The number of the last frame the run started.</summary>
    public int Frames { get; private set; }

    /// <summary>Acts, then lets <paramref name="wait"/> frames pass before the next step.</summary>
    public PlayWindowScript Then(Action<SdlBackend> act, int wait = 2) => Add(null, act, wait);

    /// <summary>Waits until the condition holds, then acts.</summary>
    public PlayWindowScript When(Func<GameController, bool> ready, Action<SdlBackend>? act = null, int wait = 2) =>
        Add(ready, act ?? (_ => { }), wait);

    /// <summary>Reads back the frame drawn next.</summary>
    public PlayWindowScript Shot(string name) => Then(b => shotAfter[b.Frames + 1] = name, wait: 2);

    /// <summary>Opens the first picture of the catalogue and waits until its area is set up.</summary>
    public PlayWindowScript OpenFirstPicture() =>
        When(g => g.Scene.FindComponent<PictureListItem>() is not null, b => PlayWindowInput.Tap(b, PlayWindowInput.Centre(Game.Scene.FindComponent<PictureListItem>()!.SceneObject)))
        .When(g => ScreenId(g) == "game" && g.pictureScrollArea is { Enabled: true, MaxZoom: > 1f } && g.ActivePictureInfo is not null, wait: 30);

    public static string? ScreenId(GameController game) => game.Scene.FindComponent<ScreenManager>()?.CurrentScreenId;

    /// <summary>
    /// Runs the steps in a window on the catalogue (the shipped one when null) and the sound device given; returns the program's exit code.
    /// Unless <paramref name="firstRun"/>, the data folder's player has already been through the first-run walk-through. Saved
    /// pictures go below <paramref name="picturesFolder"/> when one is given.
    /// </summary>
    /// <param name="settingsUrl">The settings database to check against, as <c>--settings-url</c> gives it; none when null.</param>
    /// <param name="closeAtEnd">Close the window after the last step; false when a step ends the program itself.</param>
    public int Run(string dataFolder, string? catalogue, int frames = 1200, Func<SdlAudioOutput>? openAudio = null, bool firstRun = false, string? settingsUrl = null, string? picturesFolder = null, bool closeAtEnd = true)
    {
        if (!firstRun && !File.Exists(Path.Combine(dataFolder, "preferences.json")))
        {
            TutorialDone.In(dataFolder);
        }

        if (closeAtEnd)
        {
            Then(b => b.PushClose());
        }

        var waitUntil = 3;
        var code = Program.Run(
            new ProgramOptions { DataDir = dataFolder, Catalogue = catalogue, Frames = frames, SettingsUrl = settingsUrl, PicturesDir = picturesFolder },
            (backend, content) =>
            {
                Host = content.Host;
                Game = content.Host.Scene.FindComponent<GameController>()!;
                backend.FrameStarting += (b, n) =>
                {
                    Frames = n;
                    if (n < waitUntil || !steps.TryPeek(out var step) || (step.Ready is { } ready && !ready(Game)))
                    {
                        return;
                    }

                    steps.Dequeue();
                    step.Act(b);
                    waitUntil = n + step.Wait;
                };
                backend.FrameDrawn += (b, n) =>
                {
                    if (shotAfter.Remove(n, out var name))
                    {
                        var rgba = b.Renderer!.ReadPixels(out var w, out var h)!;
                        var frame = new Frame(rgba, w, h);
                        frame.Save(Path.Combine(AppContext.BaseDirectory, "play-frames", name + ".png"));
                        Shots[name] = frame;
                    }
                };
            },
            openAudio: openAudio);
        Assert.True(steps.Count == 0, $"{steps.Count} steps did not run within {frames} frames");
        return code;
    }

    private PlayWindowScript Add(Func<GameController, bool>? ready, Action<SdlBackend> act, int wait)
    {
        steps.Enqueue(new Step(ready, act, wait));
        return this;
    }

    private sealed record Step(Func<GameController, bool>? Ready, Action<SdlBackend> Act, int Wait);
}
