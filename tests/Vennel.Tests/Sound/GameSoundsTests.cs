/*
 * Checks the list of sounds that GameSounds builds and its late reading: Load only describes the
 * sounds, and a clip is read when readClip is called.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Sound;

public sealed class GameSoundsTests
{
    [Fact]
    public void Every_shipped_sound_loads_and_only_the_music_loops_from_the_start()
    {
        var sounds = GameSounds.Load();
        foreach (var sound in sounds)
        {
            // Stored on the sound because the length checks below read audioClip. A clip that
            // failed to load would be null and break them.
            sound.audioClip = sound.readClip!();
        }

        Assert.Equal(
            [GameSounds.Music, GameSounds.Click, GameSounds.CellRight, GameSounds.CellWrong, GameSounds.Bomb, GameSounds.Wand, GameSounds.ColorComplete, GameSounds.PictureComplete],
            sounds.Select(s => s.id));
        var music = Assert.Single(sounds, s => s.playAndLoopOnStart);
        Assert.Equal((GameSounds.Music, SoundType.Music), (music.id, music.type));
        Assert.All(sounds.Where(s => s != music), s => Assert.Equal(SoundType.SoundEffect, s.type));

        // Effects stay short; the loop is long enough not to tire.
        Assert.All(sounds.Where(s => s != music), s => Assert.InRange(s.audioClip!.DurationSeconds, 0.02, 3.0));
        Assert.InRange(music.audioClip!.DurationSeconds, 30.0, 90.0);
    }

    [Fact]
    public void A_missing_sound_folder_reads_nothing_at_first_then_logs_each_file_as_it_is_read()
    {
        using var log = Log.Capture();
        // The random name makes sure the folder does not exist. Load stays silent all the same,
        // because no file has been touched yet.
        var sounds = GameSounds.Load(Path.Combine(Path.GetTempPath(), "vennel-no-sounds-" + Guid.NewGuid().ToString("N")));
        Assert.Empty(log.Entries);

        Assert.All(sounds, s => Assert.Null(s.readClip!()));
        // One warning for each of the eight sounds, with null as the clip and no exception.
        Assert.Equal(8, log.Warnings.Count(w => w.StartsWith("[GameSounds] Cannot load", StringComparison.Ordinal)));
    }
}
