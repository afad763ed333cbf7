/*
 * Checks how the sound manager loads clips that are listed without audio and read through a
 * callback. Unread turns the fixture's sound list into such entries, and each callback records its
 * id in the shared reads list. Tests step frame by frame and compare the order of reads with the
 * order of started clips, which shows both loading on demand and loading in the background.
 */
using Quoril;
using VennelEngine.Audio;

namespace Vennel.Tests.Sound;

/// <summary>Sounds listed before their files are read, as the game starts: what is read when, and that nothing asked for is lost.</summary>
public sealed class SoundStartUpTests : IDisposable
{
    private readonly List<string> reads = [];
    private readonly SoundFixture f;

    public SoundStartUpTests()
    {
        // Only one frame is run, because the music starts in the second and the tests need the
        // moment before that.
        f = new SoundFixture(Unread, startFrames: 1);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_first_frame_reads_nothing_then_the_music_starts_once_and_the_rest_are_read_one_a_frame()
    {
        Assert.Empty(reads);
        Assert.Empty(f.Started);

        f.Step();
        Assert.Equal(["music"], reads);
        Assert.Equal((SoundFixture.Music, 0.4f, true), Assert.Single(f.Started));

        f.Step();
        Assert.Equal(["music", "click"], reads);
        f.Step(5);
        Assert.Equal(["music", "click", "pop"], reads);
        Assert.Single(f.Started);
        Assert.True(Assert.Single(f.Sounds.loopingAudioSources).audioSource!.IsPlaying);
    }

    [Fact]
    public void A_click_before_its_sound_is_read_is_heard_and_read_once()
    {
        f.Sounds.Play("pop");
        f.Step(5);
        f.Sounds.Play("pop");

        Assert.Equal([SoundFixture.Pop, SoundFixture.Music, SoundFixture.Pop], f.Started.Select(s => s.Clip));
        // Playing the pop reads it ahead of the music, and the later frames do not read it again.
        Assert.Equal(["pop", "music", "click"], reads);
    }

    [Fact]
    public void Music_switched_off_and_on_before_it_starts_plays_once()
    {
        f.Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        f.Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        f.Step(5);

        Assert.Single(f.Sounds.loopingAudioSources);
        Assert.Equal([SoundFixture.Music], f.Started.Select(s => s.Clip));
        Assert.Single(reads, "music");
    }

    [Fact]
    public void With_music_saved_off_the_music_is_not_read_until_it_is_switched_on_and_a_file_that_reads_as_nothing_plays_nothing()
    {
        f.Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        f.Restart();
        // Forgets the reads of the first run and of the restart's first frame; the next ten frames
        // must not touch the music.
        reads.Clear();
        f.Step(10);
        Assert.DoesNotContain("music", reads);
        Assert.Empty(f.Started);

        f.Sounds.soundInfos.Add(new SoundManager.SoundInfo { id = "gone", readClip = () => null });
        // The callback returns null, so no source is listed and no scene object is left behind.
        f.Sounds.Play("gone");
        Assert.Empty(f.Sounds.playingAudioSources);
        Assert.Equal(0, f.SourceObjects("gone"));

        f.Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        // No step follows the switch, so the music is read and started within the call.
        Assert.Equal("music", reads[^1]);
        Assert.Equal([SoundFixture.Music], f.Started.Select(s => s.Clip));
    }

    private List<SoundManager.SoundInfo> Unread()
    {
        var list = SoundFixture.Infos();
        foreach (var info in list)
        {
            // Clip and id are copied to locals before the entry is cleared; the callback would
            // otherwise have only null to return.
            var clip = info.audioClip;
            var id = info.id;
            info.audioClip = null;
            info.readClip = () =>
            {
                reads.Add(id);
                return clip;
            };
        }

        return list;
    }
}
