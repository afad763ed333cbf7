using Quoril;
using Vennel.Tests.Framework;
using VennelEngine.Audio;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Sound;

/// <summary>
/// A scene with a save store and a sound manager over short generated clips, stepped past its first two frames
/// (the music starts in the second); frames move the clock.
/// </summary>
public sealed class SoundFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    // Short one-shots and a 2 s music loop, silent samples: only their lengths matter here.
    public static readonly AudioClip Click = Clip("click", 0.09);
    public static readonly AudioClip Pop = Clip("pop", 0.1);
    public static readonly AudioClip Music = Clip("music", 2.0);

    private readonly SaveTestScene saves = new();
    private readonly Func<List<SoundManager.SoundInfo>> infos;
    private readonly int startFrames;

    /// <param name="infos">The sound list of each start; <see cref="Infos"/> when null.</param>
    /// <param name="startFrames">Frames stepped after each start.</param>
    public SoundFixture(Func<List<SoundManager.SoundInfo>>? infos = null, int startFrames = 2)
    {
        this.infos = infos ?? Infos;
        this.startFrames = startFrames;
        Start();
    }

    public SoundManager Sounds { get; private set; } = null!;

    public Scene Scene => saves.Scene;

    public string SavePath => saves.SavePath("sound_manager");

    /// <summary>What the silent output was asked to play, oldest first.</summary>
    public List<(AudioClip Clip, float Volume, bool Loop)> Started => ((SilentAudioOutput)Scene.Platform.Audio).Started;

    public static List<SoundManager.SoundInfo> Infos() =>
    [
        new() { id = "music", audioClip = Music, type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.4f },
        new() { id = "click", audioClip = Click, type = SoundType.SoundEffect, clipVolume = 0.6f },
        new() { id = "pop", audioClip = Pop, type = SoundType.SoundEffect },
    ];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            saves.Clock.AdvanceSeconds(FrameTime);
            Scene.Step(FrameTime);
        }
    }

    /// <summary>The scene is torn down (saving as it goes) and built again over the same folder; <paramref name="between"/> runs in between.</summary>
    public void Restart(Action? between = null)
    {
        saves.Restart();
        between?.Invoke();
        Start();
    }

    public int SourceObjects(string id) => Sounds.Transform.Children.Count(c => c.SceneObject.Name == "sound_" + id);

    public void Dispose() => saves.Dispose();

    private static AudioClip Clip(string name, double seconds) => new(name, 8000, 1, new byte[(int)(seconds * 8000) * 2]);

    private void Start()
    {
        saves.AddStore();
        var obj = new SceneObject("sound_manager", rect: false, Scene);
        obj.SetActive(false);
        Sounds = obj.AddComponent<SoundManager>();
        Sounds.soundInfos = infos();
        obj.SetActive(true);
        Step(startFrames);
    }
}
