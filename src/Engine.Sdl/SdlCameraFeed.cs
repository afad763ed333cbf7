/*
 * Hands a camera's newest picture to the engine as pixels with the bottom row first. TryTakeFrame
 * asks State first and goes on only when it is Playing, so permission is looked up again on each
 * poll. A frame then passes through SDL's acquire, convert and release before its rows are copied
 * into the caller's array. State also records a refusal or approval in the service that opened the
 * feed, which in turn answers whether the device is still listed.
 */
using SDL;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>One opened SDL camera: each poll acquires the newest frame, copies it and releases it at once.</summary>
internal sealed unsafe class SdlCameraFeed : ICameraFeed
{
    private readonly SdlCameraService service;
    private readonly SDL_CameraID id;
    private SDL_Camera* camera;
    private int polls;
    /// <summary>
    /// Once set it stays set, so State answers Lost from then on even if the device comes back; a
    /// new feed has to be opened.
    /// </summary>
    private bool lost;

    public SdlCameraFeed(SdlCameraService service, SDL_Camera* camera, SDL_CameraID id)
    {
        this.service = service;
        this.camera = camera;
        this.id = id;
    }

    public CameraFeedState State
    {
        get
        {
            if (camera == null || lost)
            {
                return CameraFeedState.Lost;
            }

            var permission = SDL_GetCameraPermissionState(camera);
            if (permission == SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_DENIED)
            {
                service.PermissionDenied = true;
                return CameraFeedState.Denied;
            }

            if (permission == SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_APPROVED)
            {
                service.PermissionDenied = false;
                return CameraFeedState.Playing;
            }

            return CameraFeedState.Pending;
        }
    }

    public bool TryTakeFrame(ref Color32[] pixels, out int width, out int height, out float rotation)
    {
        width = height = 0;
        rotation = 0f;
        if (State != CameraFeedState.Playing)
        {
            return false;
        }

        // An unplugged camera stops giving frames; the device list says whether it is gone.
        if (++polls % 30 == 0 && !service.IsPresent(id))
        {
            lost = true;
            return false;
        }

        ulong timestamp;
        var frame = SDL_AcquireCameraFrame(camera, &timestamp);
        if (frame == null)
        {
            return false;
        }

        // Read before the release below, because the properties belong to the acquired frame.
        rotation = SDL_GetFloatProperty(SDL_GetSurfaceProperties(frame), SDL_PROP_SURFACE_ROTATION_FLOAT, 0f);
        var rgba = SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_ReleaseCameraFrame(camera, frame);
        if (rgba == null)
        {
            Log.Warning("[Camera] Could not convert a frame: " + SDL_GetError());
            return false;
        }

        try
        {
            width = rgba->w;
            height = rgba->h;
            // The array is replaced only when too small, so it can be longer than the picture:
            // after 1280x720, a 640x480 frame fills just the first 307200 entries.
            if (pixels.Length < width * height)
            {
                pixels = new Color32[width * height];
            }

            // The frame's top row first; textures keep the bottom row first.
            for (var y = 0; y < height; y++)
            {
                // The pitch is in bytes and may exceed width * 4, so rows are copied singly. With
                // 480 rows, y = 0 lands in row 479.
                var row = new ReadOnlySpan<Color32>((byte*)rgba->pixels + (long)y * rgba->pitch, width);
                row.CopyTo(pixels.AsSpan((height - 1 - y) * width, width));
            }

            return true;
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    public void Dispose()
    {
        if (camera != null)
        {
            SDL_CloseCamera(camera);
            // Makes a second Dispose harmless and State answer Lost.
            camera = null;
        }
    }
}
