using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using VennelEngine.Audio;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// Plays the game's sounds by id: one-shot effects and looping music, each on a source object of its own under
/// the manager. Keeps the two switches, music and sound effects, in the save file "sound_manager".
/// </summary>
public sealed class SoundManager : SaveableManager<SoundManager>
{
    public List<SoundInfo> soundInfos = [];
#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public List<PlayingSound> playingAudioSources { get; } = [];
    public List<PlayingSound> loopingAudioSources { get; } = [];
#pragma warning restore IDE1006

    public bool IsMusicOn { get; private set; } = true;

    public bool IsSoundEffectsOn { get; private set; } = true;

    public override string SaveId => "sound_manager";

    public void Play(string id) => Play(id, false, 0f);

    /// <summary>Plays the sound with that id once or looping, after <paramref name="playDelay"/> seconds; an unknown id or a switched-off type plays nothing.</summary>
    public void Play(string id, bool loop, float playDelay)
    {
        var info = soundInfos.Find(s => s.id == id);
        if (info is null || !IsOn(info.type) || ClipOf(info) is not { } clip)
        {
            return;
        }

        var obj = new SceneObject("sound_" + id, rect: false, Scene);
        obj.Transform.SetParent(Transform, false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = info.clipVolume;
        source.PlayDelayed(playDelay);
        var playing = new PlayingSound { soundInfo = info, audioSource = source };
        (loop ? loopingAudioSources : playingAudioSources).Add(playing);
    }

    /// <summary>Stops every playing instance of that id.</summary>
    public void Stop(string id) => StopWhere(s => s.soundInfo.id == id);

    /// <summary>Stops every playing sound of that type.</summary>
    public void Stop(SoundType type) => StopWhere(s => s.soundInfo.type == type);

    /// <summary>Switches music or the effects; switching on restarts the start-up music from its beginning.</summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (IsOn(type) == isOn)
        {
            return;
        }

        if (type == SoundType.Music)
        {
            IsMusicOn = isOn;
        }
        else
        {
            IsSoundEffectsOn = isOn;
        }

        if (isOn)
        {
            PlayAtStart(type);
        }
        else
        {
            Stop(type);
        }

        // Written at once: a switch the player flipped should not wait for the next pause to be kept.
        if (Store is { IsDestroyed: false } store)
        {
            store.Save(this);
        }
    }

    /// <summary>Starts, looping, every sound of that type that is marked to play at start, in list order.</summary>
    public void PlayAtStart(SoundType type)
    {
        foreach (var info in soundInfos.ToArray())
        {
            if (info.type == type && info.playAndLoopOnStart)
            {
                Play(info.id, true, 0f);
            }
        }
    }

    public override OrderedDictionary<string, object?> Save() => new(2)
    {
        ["is_music_on"] = IsMusicOn,
        ["is_sound_effects_on"] = IsSoundEffectsOn,
    };

    /// <summary>No file: both on. A key that is missing or not a boolean also reads as on, the first-start value.</summary>
    public override void LoadSaveData(bool exists, JsonObject? saveData)
    {
        IsMusicOn = !exists || saveData is null || ReadSwitch(saveData, "is_music_on");
        IsSoundEffectsOn = !exists || saveData is null || ReadSwitch(saveData, "is_sound_effects_on");
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            InitSave();
        }
    }

    protected override void Start() => StartRoutine(AfterFirstFrame());

    /// <summary>A sound not read yet is read now, so one asked for early (a click on the first frame) is still heard.</summary>
    private static AudioClip? ClipOf(SoundInfo info)
    {
        if (info.audioClip is null && info.readClip is { } read)
        {
            info.readClip = null;
            info.audioClip = read();
        }

        return info.audioClip;
    }

    /// <summary>
    /// The first frame goes up with no sound read and no device opened: the music starts in the next one (unless it
    /// is playing already), then the other sounds of the types switched on are read, one a frame.
    /// </summary>
    private IEnumerator AfterFirstFrame()
    {
        yield return null;
        foreach (var info in soundInfos.ToArray())
        {
            if (info.playAndLoopOnStart && !loopingAudioSources.Exists(s => s.soundInfo == info))
            {
                Play(info.id, true, 0f);
            }
        }

        yield return null;
        foreach (var info in soundInfos.ToArray())
        {
            if (info.readClip is not null && IsOn(info.type))
            {
                ClipOf(info);
                yield return null;
            }
        }
    }

    /// <summary>Finished one-shots go: their objects and entries are removed in the first frame they are silent.</summary>
    protected override void Update()
    {
        for (var i = 0; i < playingAudioSources.Count; i++)
        {
            var source = playingAudioSources[i].audioSource;
            if (source is null || source.IsDestroyed)
            {
                playingAudioSources.RemoveAt(i--);
            }
            else if (!source.IsPlaying)
            {
                source.SceneObject.Destroy();
                playingAudioSources.RemoveAt(i--);
            }
        }
    }

    private static bool ReadSwitch(JsonObject data, string key) =>
        !data.TryGetPropertyValue(key, out var node) || node is not JsonValue v || v.GetValueKind() != JsonValueKind.False;

    private bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    private void StopWhere(Predicate<PlayingSound> match)
    {
        foreach (var list in new[] { playingAudioSources, loopingAudioSources })
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (match(list[i]))
                {
                    var source = list[i].audioSource;
                    if (source is not null && !source.IsDestroyed)
                    {
                        source.Stop();
                        source.SceneObject.Destroy();
                    }

                    list.RemoveAt(i--);
                }
            }
        }
    }

    /// <summary>A sound known by id.</summary>
    public sealed class SoundInfo
    {
        public string id = string.Empty;
        public AudioClip? audioClip;

        /// <summary>Reads the sound data when it is first needed, for a sound listed before its file was read; then cleared.</summary>
        public Func<AudioClip?>? readClip;
        public SoundType type;
        public bool playAndLoopOnStart;

        /// <summary>0 to 1.</summary>
        public float clipVolume = 1f;
    }

    /// <summary>A sound playing on its own source object.</summary>
    public sealed class PlayingSound
    {
        public SoundInfo soundInfo = new();
        public AudioSource? audioSource;
    }
}
