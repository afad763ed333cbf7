using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Audio;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// Sounds on SDL's default playback device: each voice is an audio stream of its own bound to the one opened
/// device, and SDL mixes them. The device opens after the window's first frame. With no device, or once the device is lost, voices play silently (timed by the
/// clock) and the game notices nothing; either is logged once.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput, IDisposable
{
    private readonly SilentAudioOutput silent;
    private readonly List<SdlVoice> voices = [];
    private readonly List<string> hintsSet = [];
    private SDL_AudioDeviceID device;
    private bool subsystem;
    private bool opened;
    private bool reported;

    private SdlAudioOutput()
    {
        silent = new SilentAudioOutput(new SystemClock());
    }

    public bool IsAudible
    {
        get
        {
            OpenDevice();
            return device != 0;
        }
    }

    /// <summary>Held while the game is paused (window minimised or unfocused): nothing sounds, every voice keeps its place.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The device's driver ("pulseaudio", "dummy", "disk"...), or null when there is none.</summary>
    public string? Driver { get; private set; }

    /// <summary>Voices whose streams are open on the device now.</summary>
    public int OpenVoices
    {
        get
        {
            voices.RemoveAll(v => !v.HasStream);
            return voices.Count;
        }
    }

    /// <summary>
    /// An output on the default playback device, opened by <see cref="OpenDevice"/> (the window calls it once its
    /// first frame is up) or by the first sound, so starting SDL's audio holds up no window; without a device the output is silent and says so in one log line.
    /// </summary>
    /// <param name="hints">SDL hints set first and reset when the output closes, such as "SDL_AUDIO_DRIVER" = "dummy" or "disk".</param>
    public static SdlAudioOutput Open(IReadOnlyDictionary<string, string>? hints = null)
    {
        var output = new SdlAudioOutput();
        foreach (var (name, value) in hints ?? new Dictionary<string, string>())
        {
            SDL_SetHint(name, value);
            output.hintsSet.Add(name);
        }

        return output;
    }

    /// <summary>Starts SDL's audio and opens the device, once; later calls do nothing.</summary>
    public void OpenDevice()
    {
        if (opened)
        {
            return;
        }

        opened = true;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            GoSilent("no audio driver could start: " + SDL_GetError());
            return;
        }

        subsystem = true;
        var id = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (id == 0)
        {
            GoSilent("no playback device: " + SDL_GetError());
            return;
        }

        device = id;
        Driver = SDL_GetCurrentAudioDriver();
        SDL_AudioSpec format;
        int frames;
        SDL_GetAudioDeviceFormat(device, &format, &frames);
        Log.Info($"[SdlAudio] Playing through {Driver} at {format.freq} Hz, {format.channels} channels");
        if (IsPaused && !SDL_PauseAudioDevice(device))
        {
            Log.Warning($"[SdlAudio] The sound could not be paused: {SDL_GetError()}");
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        OpenDevice();
        if (device == 0)
        {
            return silent.Play(clip, volume, loop);
        }

        var voice = SdlVoice.Start(device, clip, volume, loop, out var error);
        if (voice is null)
        {
            GoSilent("a sound could not be started: " + error);
            return silent.Play(clip, volume, loop);
        }

        voices.RemoveAll(v => !v.HasStream);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Holds or lets go of every voice at once, where it stands, as the game pauses and resumes.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        if (device != 0 && !(paused ? SDL_PauseAudioDevice(device) : SDL_ResumeAudioDevice(device)))
        {
            Log.Warning($"[SdlAudio] The sound could not be {(paused ? "paused" : "resumed")}: {SDL_GetError()}");
        }
    }

    /// <summary>Takes the audio events of the window's queue: the removal of our device turns the output silent.</summary>
    public void HandleEvent(in SDL_Event e)
    {
        if (device != 0 && e.Type == SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED && e.adevice.which == device && !e.adevice.recording)
        {
            GoSilent("the playback device was removed");
        }
    }

    /// <summary>Queues the removal of the playback device, as the OS does when it is unplugged; false without a device.</summary>
    public bool PushDeviceRemoved()
    {
        if (device == 0)
        {
            return false;
        }

        var e = default(SDL_Event);
        e.adevice.type = SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED;
        e.adevice.which = device;
        return SDL_PushEvent(&e);
    }

    public void Dispose()
    {
        // Closed for good: a late sound plays silently rather than start SDL's audio again.
        opened = true;
        CloseDevice(goneSilent: false);
        if (subsystem)
        {
            subsystem = false;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }

        foreach (var name in hintsSet)
        {
            SDL_ResetHint(name);
        }

        hintsSet.Clear();
    }

    private void GoSilent(string reason)
    {
        if (!reported)
        {
            reported = true;
            Log.Warning($"[SdlAudio] Sound is off: {reason}. The game goes on silently.");
        }

        CloseDevice(goneSilent: true);
    }

    private void CloseDevice(bool goneSilent)
    {
        foreach (var voice in voices)
        {
            voice.Release(goneSilent);
        }

        voices.Clear();
        if (device != 0)
        {
            SDL_CloseAudioDevice(device);
            device = 0;
        }
    }

    /// <summary>One clip on one stream. A loop refills its stream from SDL's audio thread, so a slow frame never leaves a gap.</summary>
    private sealed class SdlVoice : IAudioVoice
    {
        private readonly bool loop;
        private SDL_AudioStream* stream;
        private GCHandle pin;
        private GCHandle self;
        private byte* data;
        private int length;
        private bool stopped;

        private SdlVoice(bool loop)
        {
            this.loop = loop;
        }

        public bool HasStream => stream != null;

        // A loop whose device is lost keeps "playing" silently until it is stopped, as it would on a device.
        public bool IsPlaying => !stopped && (stream != null ? loop || SDL_GetAudioStreamAvailable(stream) > 0 : loop);

        public static SdlVoice? Start(SDL_AudioDeviceID device, AudioClip clip, float volume, bool loop, out string? error)
        {
            error = null;
            var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = clip.Channels, freq = clip.SampleRate };
            var stream = SDL_CreateAudioStream(&format, &format);
            if (stream == null)
            {
                error = SDL_GetError();
                return null;
            }

            var voice = new SdlVoice(loop) { stream = stream };
            SDL_SetAudioStreamGain(stream, volume);
            var raw = clip.RawData;
            bool fed;
            if (loop)
            {
                voice.pin = GCHandle.Alloc(raw, GCHandleType.Pinned);
                voice.self = GCHandle.Alloc(voice);
                voice.data = (byte*)voice.pin.AddrOfPinnedObject();
                voice.length = raw.Length;
                fed = SDL_SetAudioStreamGetCallback(stream, &Refill, GCHandle.ToIntPtr(voice.self));
            }
            else
            {
                fixed (byte* p = raw)
                {
                    fed = SDL_PutAudioStreamData(stream, (IntPtr)p, raw.Length) && SDL_FlushAudioStream(stream);
                }
            }

            if (!fed || !SDL_BindAudioStream(device, stream))
            {
                error = SDL_GetError();
                voice.Release(goneSilent: false);
                return null;
            }

            return voice;
        }

        public void Stop()
        {
            stopped = true;
            Release(goneSilent: false);
        }

        public void Release(bool goneSilent)
        {
            if (stream != null)
            {
                // Destroying unbinds first, so the audio thread is done with this voice once it returns.
                SDL_DestroyAudioStream(stream);
                stream = null;
            }

            if (pin.IsAllocated)
            {
                pin.Free();
            }

            if (self.IsAllocated)
            {
                self.Free();
            }

            data = null;
            if (!goneSilent)
            {
                stopped = true;
            }
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Refill(IntPtr userdata, SDL_AudioStream* stream, int additional, int total)
        {
            if (GCHandle.FromIntPtr(userdata).Target is not SdlVoice { data: not null, length: > 0 } voice)
            {
                return;
            }

            // Whole copies of the clip, so the loop always wraps at its end.
            while (additional > 0 && SDL_PutAudioStreamData(stream, (IntPtr)voice.data, voice.length))
            {
                additional -= voice.length;
            }
        }
    }
}
