using System.Collections.Concurrent;
using VennelEngine.Audio;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>The game's sounds by id, read from the shipped WAVE files (made by tools/SoundBuilder).</summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string CellRight = "cell_right";
    public const string CellWrong = "cell_wrong";
    public const string Bomb = "bomb";
    public const string Wand = "wand";
    public const string ColorComplete = "color_complete";
    public const string PictureComplete = "picture_complete";
    public const string Music = "music";

    // Clips never change, so scenes built one after another (the tests) share them instead of reading them again.
    private static readonly ConcurrentDictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    public static string DefaultFolder => AssetFolder.PathOf("sounds");

    /// <summary>
    /// The sound list, at once: each file is read when the sound is first needed (the manager reads them over the
    /// frames after the first). A file that is missing or unreadable is logged then, and its sound plays nothing.
    /// </summary>
    public static List<SoundManager.SoundInfo> Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        var list = new List<SoundManager.SoundInfo>(Table.Length);
        foreach (var (id, type, loop, volume) in Table)
        {
            var path = Path.Combine(folder, id + ".wav");
            list.Add(new SoundManager.SoundInfo { id = id, readClip = () => Clips.GetOrAdd(path, Read), type = type, playAndLoopOnStart = loop, clipVolume = volume });
        }

        return list;
    }

    private static readonly (string Id, SoundType Type, bool Loop, float Volume)[] Table =
    [
        (Music, SoundType.Music, true, 0.45f),
        (Click, SoundType.SoundEffect, false, 0.6f),
        (CellRight, SoundType.SoundEffect, false, 0.5f),
        (CellWrong, SoundType.SoundEffect, false, 0.5f),
        (Bomb, SoundType.SoundEffect, false, 0.7f),
        (Wand, SoundType.SoundEffect, false, 0.6f),
        (ColorComplete, SoundType.SoundEffect, false, 0.6f),
        (PictureComplete, SoundType.SoundEffect, false, 0.7f),
    ];

    private static AudioClip? Read(string path)
    {
        var clip = WavFile.Load(path, out var error);
        if (clip is null)
        {
            Log.Warning($"[GameSounds] Cannot load {path} ({error}); that sound stays silent.");
        }

        return clip;
    }
}
