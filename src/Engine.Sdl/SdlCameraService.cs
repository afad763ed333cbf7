/*
 * Lists the machine's cameras and opens them by name. DeviceNames, Open and IsPresent all go
 * through Devices, which enumerates afresh on each call and starts SDL's camera subsystem the
 * first time. Open finds the device by its listed name, picks a format near the requested rate and
 * passes the opened camera to a feed, which closes it when disposed. Feeds report back through
 * PermissionDenied and ask IsPresent about their device.
 */
using SDL;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// Cameras through SDL's camera API (V4L2 on Linux, the system's on Windows and macOS). Started on first use; a
/// machine without a camera driver or device simply lists none.
/// </summary>
public sealed unsafe class SdlCameraService : ICameraService
{
    private bool started;
    private bool available;

    /// <summary>
    /// Written by each feed when its State is read; while permission is still pending it keeps its
    /// earlier value.
    /// </summary>
    public bool PermissionDenied { get; internal set; }

    public IReadOnlyList<string> DeviceNames => Devices().Select(d => d.Name).ToList();

    public ICameraFeed? Open(string deviceName, int requestedFps)
    {
        var device = Devices().FirstOrDefault(d => d.Name == deviceName);
        // With no match FirstOrDefault gives a default tuple, whose Name is null; listed devices
        // always have a name.
        if (device.Name is null)
        {
            Log.Warning($"[Camera] No camera named '{deviceName}'.");
            return null;
        }

        var format = ClosestFormat(device.Id, requestedFps);
        // Without a listed format, null leaves the choice to SDL.
        var camera = format is { } s ? SDL_OpenCamera(device.Id, &s) : SDL_OpenCamera(device.Id, null);
        if (camera == null)
        {
            Log.Warning($"[Camera] Could not open '{deviceName}': {SDL_GetError()}");
            return null;
        }

        Log.Info($"[Camera] Opened '{deviceName}'.");
        return new SdlCameraFeed(this, camera, device.Id);
    }

    /// <summary>Whether the camera with this id is still plugged in.</summary>
    internal bool IsPresent(SDL_CameraID id) => Devices().Any(d => d.Id == id);

    private List<(string Name, SDL_CameraID Id)> Devices()
    {
        var list = new List<(string Name, SDL_CameraID Id)>();
        if (!Start())
        {
            return list;
        }

        using var ids = SDL_GetCameras();
        if (ids is null)
        {
            return list;
        }

        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var name = SDL_GetCameraName(id);
            // Open searches by name, so a repeated name gets its id: two "Webcam" devices with ids
            // 3 and 5 are listed as "Webcam" and "Webcam (5)".
            list.Add((string.IsNullOrEmpty(name) ? "Camera " + (uint)id : name + (list.Any(d => d.Name == name) ? " (" + (uint)id + ")" : string.Empty), id));
        }

        return list;
    }

    private bool Start()
    {
        if (!started)
        {
            // Set before the outcome is known, so a failed start is logged once and later calls
            // return the same answer.
            started = true;
            available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
            if (!available)
            {
                Log.Info("[Camera] No camera support here: " + SDL_GetError());
            }
        }

        return available;
    }

    /// <summary>The device's format nearest the requested rate, the larger frame first among equals.</summary>
    private static SDL_CameraSpec? ClosestFormat(SDL_CameraID id, int fps)
    {
        using var formats = SDL_GetCameraSupportedFormats(id);
        if (formats is null || formats.Count == 0)
        {
            return null;
        }

        SDL_CameraSpec? best = null;
        var bestScore = double.MaxValue;
        for (var i = 0; i < formats.Count; i++)
        {
            var f = formats[i];
            var rate = f.framerate_denominator == 0 ? 0 : (double)f.framerate_numerator / f.framerate_denominator;
            // The lowest score wins. One frame per second of difference costs 1e7, more than the
            // 2073600 that size can earn, so rate comes first. Asked for 30, 1920x1080 at 30
            // scores -2073600, 640x480 at 30 scores -307200 and 1280x720 at 60 scores 299078400.
            // Frames above 1920x1080 pixels earn no more, and on a tie the earlier format stays.
            var score = Math.Abs(rate - fps) * 1e7 - Math.Min(f.width * f.height, 1920 * 1080);
            if (score < bestScore)
            {
                bestScore = score;
                best = f;
            }
        }

        return best;
    }
}
