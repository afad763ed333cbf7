/*
 * Plays the game in a real window from a script of timed steps and checks its sound through SDL
 * drivers that need no loudspeaker. The disk driver records the output to a raw file, so loudness
 * can be measured as an RMS over a span of recorded seconds; a driver name that does not exist and
 * the dummy driver stand for a missing and a lost device. Steps run inside the game loop and store
 * what they see in locals, and most assertions follow once Run has returned. Sounds() and
 * Settings() keep the last objects seen, so those later checks can still ask them.
 */
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class AudioWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-audio-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>
    /// Runs the game twice on one data folder. The first run takes the music from on to off, on and
    /// off again, and the second must start with it off.
    /// </summary>
    [WindowFact]
    public void The_music_is_heard_a_click_plays_its_effect_the_music_switch_stops_and_restarts_it_and_the_setting_survives_a_restart()
    {
        var data = Path.Combine(folder, "data");
        var disk = new DiskAudio(Path.Combine(folder, "first.raw"));
        SdlAudioOutput? output = null;
        // Each result starts at a value that fails its assertion, so a step that never ran cannot
        // pass: offRms is 1 where less than 0.0005 is wanted, and loopsAfterOff is -1 where 0 is.
        double musicRms = 0, offRms = 1, onRms = 0, offAt = 0, onAt = 0;
        var voicesAtStart = 0;
        var clickPlayed = false;
        var loopsAfterOff = -1;

        // Time is counted in recorded seconds, not frames. After each switch the script notes the
        // position, waits for 0.7 s more and measures only the last 0.4 s, so sound around the
        // switch itself does not count: with offAt at 2.0 it measures 2.3 to 2.7.
        var first = new PlayWindowScript()
            .When(g => disk.Seconds >= 0.7, _ =>
            {
                musicRms = disk.Rms(0.3, 0.7);
                voicesAtStart = output!.OpenVoices;
            })
            .Then(b => Tap(b, Centre(SettingsButton(b))), wait: 1)
            .Then(_ => clickPlayed = Sounds().playingAudioSources.Any(s => s.soundInfo.id == GameSounds.Click && s.audioSource!.IsPlaying))
            .When(_ => Settings().state == Popup.State.Shown, b => Tap(b, Centre(Settings().musicToggle!.SceneObject)), wait: 1)
            .Then(_ =>
            {
                offAt = disk.Seconds;
                loopsAfterOff = Sounds().loopingAudioSources.Count;
            })
            .When(_ => disk.Seconds >= offAt + 0.7, _ => offRms = disk.Rms(offAt + 0.3, offAt + 0.7))
            .Then(b => Tap(b, Centre(Settings().musicToggle!.SceneObject)), wait: 1)
            .Then(_ => onAt = disk.Seconds)
            .When(_ => disk.Seconds >= onAt + 0.7, _ => onRms = disk.Rms(onAt + 0.3, onAt + 0.7))
            .Then(b => Tap(b, Centre(Settings().musicToggle!.SceneObject)), wait: 20);
        // The output is created by the callback during Run, which is why the steps read the
        // captured variable only when they execute.
        Assert.Equal(0, first.Run(data, null, openAudio: () => output = Disk(disk)));

        Assert.True(musicRms > 0.01, $"the music is heard from the start (rms {musicRms:0.0000})");
        Assert.Equal(1, voicesAtStart);
        Assert.True(clickPlayed, "the settings button's click played");
        Assert.Equal(0, loopsAfterOff);
        Assert.True(offRms < 0.0005, $"silence once the music is off (rms {offRms:0.0000})");
        Assert.True(onRms > 0.01, $"the music is heard again once it is on (rms {onRms:0.0000})");

        // The third tap left the music off in the data folder that the second run reuses. A
        // recording file of its own keeps the first run's music out of the measurement.
        var again = new DiskAudio(Path.Combine(folder, "second.raw"));
        var settingsShown = false;
        // The middle step calls both Settings() and Sounds() while this run is alive. Without
        // that, the checks below could fall back on objects remembered from the first run.
        var second = new PlayWindowScript()
            .When(_ => again.Seconds >= 0.7, b => Tap(b, Centre(SettingsButton(b))))
            .When(_ => Settings().state == Popup.State.Shown, _ => settingsShown = Sounds() is not null, wait: 10)
            .Shot("settings_after_restart");
        Assert.Equal(0, second.Run(data, null, openAudio: () => output = Disk(again)));

        var sounds = Sounds();
        Assert.True(settingsShown);
        Assert.False(sounds.IsMusicOn);
        Assert.True(sounds.IsSoundEffectsOn);
        Assert.Empty(sounds.loopingAudioSources);
        Assert.False(Settings().musicToggle!.IsOn);
        Assert.True(Settings().soundToggle!.IsOn);
        // The script waited for 0.7 s of recording before its first tap, so the span up to 0.6 s
        // is complete.
        Assert.True(again.Rms(0.1, 0.6) < 0.0005, "no music after a restart with music off");
    }

    [WindowFact]
    public void Without_any_audio_driver_the_game_starts_logs_one_line_and_plays_silently()
    {
        SdlAudioOutput? output = null;
        var popupOpened = false;
        var script = new PlayWindowScript()
            .Then(b => Tap(b, Centre(SettingsButton(b))), wait: 30)
            .Then(_ => popupOpened = Settings().state == Popup.State.Shown && Sounds() is not null);
        // Capture has to begin before Run, because the audio output is opened, and its failure
        // logged, inside it.
        using var log = Log.Capture();
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), null, openAudio: () => output = SdlAudioOutput.Open(new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "no_such_driver" })));

        // Looks through entries of every level, while the next check looks through warnings only:
        // together they show that the single line about sound is a warning.
        Assert.Single(log.Entries, e => e.Message.Contains("[SdlAudio]", StringComparison.Ordinal));
        Assert.Contains("[SdlAudio] Sound is off", Assert.Single(log.Warnings, w => w.Contains("[SdlAudio]", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.False(output!.IsAudible);
        Assert.True(popupOpened);
        // The music still counts as a looping source although nothing can be heard, so the game's
        // own bookkeeping does not depend on a device.
        Assert.Single(Sounds().loopingAudioSources);
    }

    /// <summary>
    /// Uses SDL's dummy driver, which accepts sound and discards it, so a device is open and can
    /// then be reported as removed.
    /// </summary>
    [WindowFact]
    public void A_device_lost_while_playing_is_logged_once_and_the_game_goes_on_silently()
    {
        SdlAudioOutput? output = null;
        var voicesBefore = 0;
        var clickEnded = false;
        // Waits for one open voice, the music, so that the removal happens during playback. The
        // settings tap comes afterwards, which makes its click start without a device.
        var script = new PlayWindowScript()
            .When(_ => output!.OpenVoices == 1, _ =>
            {
                voicesBefore = output!.OpenVoices;
                // The removal is pushed twice on purpose: the log must still hold a single
                // warning.
                Assert.True(output.PushDeviceRemoved());
                Assert.True(output.PushDeviceRemoved());
            }, wait: 5)
            .Then(b => Tap(b, Centre(SettingsButton(b))), wait: 1)
            .When(_ => Sounds().playingAudioSources.Count == 0, _ => clickEnded = true, wait: 1)
            .When(_ => Settings().state == Popup.State.Shown);
        using var log = Log.Capture();
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), null, openAudio: () => output = SdlAudioOutput.Open(new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" })));

        Assert.Equal(1, voicesBefore);
        Assert.Single(log.Warnings, w => w.Contains("[SdlAudio] Sound is off: the playback device was removed", StringComparison.Ordinal));
        Assert.False(output!.IsAudible);
        Assert.Equal(0, output.OpenVoices);
        Assert.True(clickEnded, "the click played silently and was removed when its time was up");
        Assert.Equal(Popup.State.Shown, Settings().state);
        // The music's source survives the loss even though its voice has been closed.
        Assert.Single(Sounds().loopingAudioSources);
    }

    /// <summary>
    /// Both ways of leaving the game, losing focus and being minimised, must pause the sound, each
    /// paired with the event that brings the game back.
    /// </summary>
    [WindowTheory]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED, SDL_EventType.SDL_EVENT_WINDOW_RESTORED)]
    public void The_music_is_silent_while_the_game_is_paused_and_heard_again_when_it_resumes(SDL_EventType leave, SDL_EventType back)
    {
        var disk = new DiskAudio(Path.Combine(folder, "paused.raw"));
        SdlAudioOutput? output = null;
        // As above, the starting values fail their checks: during is 1, pausedOutput is false and
        // resumedOutput is true until the steps replace them.
        double before = 0, during = 1, after = 0, pausedAt = 0, resumedAt = 0;
        bool pausedOutput = false, resumedOutput = true;
        var script = new PlayWindowScript()
            .When(_ => disk.Seconds >= 0.7, b =>
            {
                before = disk.Rms(0.3, 0.7);
                WindowEvent(b, leave);
            }, wait: 1)
            .Then(_ =>
            {
                pausedAt = disk.Seconds;
                // Joined with "and" here, since both must be paused, but with "or" after the
                // return, since one still paused is enough to fail.
                pausedOutput = output!.IsPaused && Scene.Current!.IsPaused;
            })
            .When(_ => disk.Seconds >= pausedAt + 0.7, b =>
            {
                during = disk.Rms(pausedAt + 0.2, pausedAt + 0.7);
                WindowEvent(b, back);
            }, wait: 1)
            .Then(_ =>
            {
                resumedAt = disk.Seconds;
                resumedOutput = output!.IsPaused || Scene.Current!.IsPaused;
            })
            .When(_ => disk.Seconds >= resumedAt + 0.7, _ => after = disk.Rms(resumedAt + 0.3, resumedAt + 0.7));
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), null, openAudio: () => output = Disk(disk)));

        Assert.True(before > 0.01, $"the music plays first (rms {before:0.0000})");
        Assert.True(pausedOutput, "the sound and the game paused together");
        Assert.True(during < 0.0005, $"silence while paused (rms {during:0.0000})");
        Assert.False(resumedOutput, "the sound and the game resumed together");
        Assert.True(after > 0.01, $"the music is heard again after the pause (rms {after:0.0000})");
    }

    /// <summary>
    /// Pushes a made-up window event into SDL's queue, so the game handles it as if it came from
    /// the desktop. It carries the id of the game's own window.
    /// </summary>
    private static unsafe void WindowEvent(SdlBackend backend, SDL_EventType type)
    {
        var e = default(SDL_Event);
        e.window.type = type;
        e.window.windowID = backend.Window!.Id;
        Assert.True(backend.Window.PushEvent(e));
    }

    /// <summary>
    /// Opens the output on SDL's disk driver, which writes the raw samples to the given file
    /// instead of playing them.
    /// </summary>
    private static SdlAudioOutput Disk(DiskAudio disk) => SdlAudioOutput.Open(new Dictionary<string, string>
    {
        ["SDL_AUDIO_DRIVER"] = "disk",
        ["SDL_AUDIO_DISK_OUTPUT_FILE"] = disk.Path,
    });

    // Read while the game runs; the last values seen stay for the checks after it has closed.
    private SoundManager? sounds;
    private SettingsPopup? settings;

    /// <summary>
    /// Remembers the manager whenever the current scene has one and otherwise returns the last one
    /// seen. That is null until a first call has found one.
    /// </summary>
    private SoundManager Sounds() => sounds = Scene.Current?.FindComponent<SoundManager>() ?? sounds!;

    /// <summary>
    /// Asks the popup manager only while it exists. When there is none, or the popup is not found,
    /// the last popup seen is returned.
    /// </summary>
    private SettingsPopup Settings() => settings = (PopupManager.Exists ? PopupManager.Instance!.GetPopupById(GamePopups.SettingsPopupId) as SettingsPopup : null) ?? settings!;

    private static SceneObject SettingsButton(SdlBackend backend) => Scene.Current!.Find("settings_button")!;
}
