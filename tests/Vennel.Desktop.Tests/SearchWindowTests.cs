/*
 * Drives the search with SDL events pushed into the real window's queue, as a keyboard would send
 * them. The script opens the popup with Ctrl+F, types a query in two pieces, notes the first
 * result and presses Enter, then checks that the game opened that very picture. Text events carry
 * only a pointer, so the test object owns the strings and frees them in Dispose, after the run.
 */
using System.Runtime.InteropServices;
using Quoril.Vennel;
using SDL;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The library's search in the real window over the shipped catalogue: Ctrl+F, typed text, Enter.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class SearchWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-search-window-");
    /// <summary>
    /// Unmanaged UTF-8 copies made by Type, one for each text event, released only in Dispose.
    /// </summary>
    private readonly List<IntPtr> strings = [];

    public void Dispose()
    {
        foreach (var s in strings)
        {
            Marshal.FreeCoTaskMem(s);
        }

        TempFolder.Delete(folder);
    }

    [WindowFact]
    public void Ctrl_F_and_part_of_a_name_find_the_picture_and_Enter_starts_it()
    {
        SearchPopup Search(GameController g) => g.Scene.FindComponent<SearchPopup>(includeInactive: true)!;
        // Set in the step that checks the results and compared in the last one, since the order of
        // the results is not fixed by this test.
        string? started = null;

        var script = new PlayWindowScript();
        script
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, CtrlF, wait: 20)
            .Then(_ => Assert.Equal(SearchPopup.State.Shown, Search(script.Game).state))
            .Then(b => Type(b, "starter"), wait: 2)
            .Then(b => Type(b, " app"), wait: 3)
            .Then(_ =>
            {
                // The two text events must add up to one query, space included. Any result without
                // "app" in its id would mean that only the first word was matched.
                var search = Search(script.Game);
                Assert.Equal("starter app", search.Query);
                Assert.Contains(search.Results, p => p.Id == "starter_apple");
                Assert.All(search.Results, p => Assert.Contains("app", p.Id, StringComparison.Ordinal));
                started = search.Results[0].Id;
            })
            .Shot("search")
            .Then(b => Key(b, SDL_Keycode.SDLK_RETURN, down: true), wait: 1)
            .Then(b => Key(b, SDL_Keycode.SDLK_RETURN, down: false), wait: 2)
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo is not null, wait: 5)
            .Then(_ => Assert.Equal(started, script.Game.ActivePictureInfo!.Id));

        // Without a catalogue of its own the run uses the shipped one, which has to contain
        // starter_apple.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), catalogue: null, frames: 900));
    }

    private static void CtrlF(SdlBackend backend)
    {
        // A press followed by a release, both marked with left Ctrl in the modifier field; no
        // event for the Ctrl key itself is sent.
        foreach (var down in new[] { true, false })
        {
            var e = default(SDL_Event);
            e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
            e.key.windowID = backend.Window!.Id;
            e.key.key = SDL_Keycode.SDLK_F;
            e.key.mod = SDL_Keymod.SDL_KMOD_LCTRL;
            e.key.down = down;
            Assert.True(backend.Window.PushEvent(e));
        }
    }

    /// <summary>Text as a keyboard's input method sends it; the characters stay until the test ends, as the queue reads them later.</summary>
    private unsafe void Type(SdlBackend backend, string text)
    {
        // Unmanaged memory does not move or get collected while the event waits in the queue. It
        // comes from the COM task allocator, so it has to be freed with FreeCoTaskMem.
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        strings.Add(utf8);
        var e = default(SDL_Event);
        e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
        e.text.windowID = backend.Window!.Id;
        e.text.text = (byte*)utf8;
        Assert.True(backend.Window.PushEvent(e));
    }
}
