/*
 * Checks the sound manager directly: starting, stopping and delaying sounds, cleaning up finished
 * ones, and saving the two switches. Every test gets a fresh fixture that has already run two
 * frames, so the looping music is playing and is the first entry in the started list. Tests call
 * the manager, step the clock where time or clean-up matters, and inspect its playing and looping
 * lists, the scene objects of the sources and the save file. Restarting the fixture shows what is
 * read back from disk.
 */
using Quoril;
using VennelEngine.Platform;

namespace Vennel.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SoundFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_first_start_has_both_switches_on_and_the_music_looping_from_the_second_frame()
    {
        Assert.True(f.Sounds.IsMusicOn);
        Assert.True(f.Sounds.IsSoundEffectsOn);
        var music = Assert.Single(f.Sounds.loopingAudioSources);
        Assert.Equal("music", music.soundInfo.id);
        Assert.Equal("sound_music", music.audioSource!.Name);
        // The volume 0.4 comes from the clipVolume of the fixture's music entry.
        Assert.Equal((SoundFixture.Music, 0.4f, true), Assert.Single(f.Started));
    }

    [Fact]
    public void An_unknown_id_plays_nothing_and_logs_nothing()
    {
        using var log = Log.Capture();
        f.Sounds.Play("no_such_sound");
        f.Step();

        Assert.Empty(log.Entries);
        Assert.Empty(f.Sounds.playingAudioSources);
        // The one entry is the music from the start-up, so the unknown id added none.
        Assert.Single(f.Started);
    }

    [Fact]
    public void With_effects_off_a_click_is_silent_and_the_music_plays_on()
    {
        f.Sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        f.Sounds.Play("click");
        f.Step();

        Assert.Empty(f.Sounds.playingAudioSources);
        Assert.Single(f.Started);
        Assert.True(f.Sounds.loopingAudioSources[0].audioSource!.IsPlaying);
    }

    [Fact]
    public void Music_off_stops_the_loop_at_once_and_on_restarts_it_from_the_beginning()
    {
        var first = f.Sounds.loopingAudioSources[0].audioSource!;
        // Half a second into the two-second loop, so that a resumed voice would differ from a
        // restarted one.
        f.Step(30);

        f.Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        // Checked before any step: the voice stops and leaves the list within the call, while its
        // scene object is checked for removal only after a frame.
        Assert.False(first.IsPlaying);
        Assert.Empty(f.Sounds.loopingAudioSources);
        f.Step();
        Assert.Equal(0, f.SourceObjects("music"));

        f.Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        f.Step();
        var again = Assert.Single(f.Sounds.loopingAudioSources).audioSource!;
        Assert.NotSame(first, again);
        Assert.True(again.IsPlaying);

        // A new voice from the clip's start, not the old one resumed.
        Assert.Equal(2, f.Started.Count);
        Assert.Equal(1, f.SourceObjects("music"));
    }

    [Theory]
    [InlineData(SoundType.Music)]
    [InlineData(SoundType.SoundEffect)]
    public void Switching_to_the_value_it_has_changes_nothing_and_does_not_restart_the_music(SoundType type)
    {
        var music = f.Sounds.loopingAudioSources[0];
        // Both switches start on, so setting either to true is no change.
        f.Sounds.SetSoundTypeOnOff(type, true);
        f.Step();

        Assert.Same(music, Assert.Single(f.Sounds.loopingAudioSources));
        Assert.Single(f.Started);
        Assert.False(File.Exists(f.SavePath), "nothing changed, so nothing was written");
    }

    [Fact]
    public void A_one_shot_is_removed_in_the_first_frame_after_it_has_finished()
    {
        f.Sounds.Play("click");
        var source = f.Sounds.playingAudioSources[0].audioSource!;

        // 0.09 s at 60 frames a second: still sounding after five frames, over by the sixth, which removes it.
        f.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Single(f.Sounds.playingAudioSources);
        Assert.Equal(1, f.SourceObjects("click"));
        f.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(f.Sounds.playingAudioSources);
        Assert.Equal(0, f.SourceObjects("click"));
    }

    [Fact]
    public void Several_sounds_play_at_once_and_stop_by_id_ends_every_instance_of_it()
    {
        f.Sounds.Play("click");
        f.Sounds.Play("click");
        f.Sounds.Play("pop");
        Assert.Equal(3, f.Sounds.playingAudioSources.Count);

        f.Sounds.Stop("click");
        // The stopped sources' scene objects are counted after a frame. The pop, started in the
        // same frame as the clicks, must survive it.
        f.Step();

        Assert.Equal("pop", Assert.Single(f.Sounds.playingAudioSources).soundInfo.id);
        Assert.Equal(0, f.SourceObjects("click"));
        Assert.Single(f.Sounds.loopingAudioSources);
    }

    [Fact]
    public void A_delayed_sound_starts_only_once_its_delay_has_passed()
    {
        // A delay of 0.5 s is 30 frames. After 20 frames (0.33 s) the sound is listed as playing
        // but not yet started; after 32 (0.53 s) it has started.
        f.Sounds.Play("pop", false, 0.5f);
        f.Step(20);
        Assert.Single(f.Started);
        Assert.Single(f.Sounds.playingAudioSources);

        f.Step(12);
        Assert.Equal(SoundFixture.Pop, f.Started[^1].Clip);
        // The pop's entry sets no clipVolume, so this is the default volume.
        Assert.Equal(1f, f.Started[^1].Volume);
    }

    [Fact]
    public void The_switches_survive_a_restart_and_music_saved_off_does_not_start()
    {
        f.Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        // Read without a step or a restart in between, so the switch itself writes the file.
        Assert.Equal("{\"is_music_on\":false,\"is_sound_effects_on\":true}", File.ReadAllText(f.SavePath));

        f.Restart();

        Assert.False(f.Sounds.IsMusicOn);
        Assert.True(f.Sounds.IsSoundEffectsOn);
        Assert.Empty(f.Sounds.loopingAudioSources);
        // The restarted scene has its own output list, so empty means the music was not started
        // even briefly.
        Assert.Empty(f.Started);
    }

    /// <summary>
    /// The third case lacks the music key, and the fourth holds a string and a number instead of
    /// booleans. Each of those keys reads as on, even the number 0; only a real false switches off.
    /// </summary>
    [Theory]
    [InlineData("{\"is_music_on\":false,\"is_sound_effects_on\":false}", false, false)]
    [InlineData("{\"is_music_on\":true,\"is_sound_effects_on\":false}", true, false)]
    [InlineData("{\"is_sound_effects_on\":false}", true, false)]
    [InlineData("{\"is_music_on\":\"no\",\"is_sound_effects_on\":0}", true, true)]
    [InlineData("{}", true, true)]
    public void A_saved_file_sets_each_switch_from_its_key_and_a_missing_or_odd_key_reads_as_on(string json, bool music, bool effects)
    {
        // The file is written between teardown and rebuild, since the teardown saves and could
        // overwrite anything written earlier.
        f.Restart(() => File.WriteAllText(f.SavePath, json));

        Assert.Equal(music, f.Sounds.IsMusicOn);
        Assert.Equal(effects, f.Sounds.IsSoundEffectsOn);
    }
}
