using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>Files dropped onto the window as the OS drops them; the path strings live until disposed, as SDL reads them later.</summary>
public sealed class DroppedFiles : IDisposable
{
    private readonly List<IntPtr> strings = [];

    public unsafe void Drop(SdlBackend backend, string path)
    {
        var text = Marshal.StringToCoTaskMemUTF8(path);
        strings.Add(text);
        var e = default(SDL_Event);
        e.drop.type = SDL_EventType.SDL_EVENT_DROP_FILE;
        e.drop.windowID = backend.Window!.Id;
        e.drop.data = (byte*)text;
        Assert.True(backend.Window.PushEvent(e));
    }

    public void Dispose()
    {
        foreach (var s in strings)
        {
            Marshal.FreeCoTaskMem(s);
        }

        strings.Clear();
    }
}
