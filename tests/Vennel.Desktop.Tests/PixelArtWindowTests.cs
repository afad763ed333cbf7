/*
 * Plays one session in the real window, from the main screen through a paste on the create tab to
 * the finished picture on the play screen. The test first queues steps on a PlayWindowScript,
 * where When waits for a condition and Then acts or asserts, and Run then plays them. The image
 * reaches the game through the system clipboard, offered by a helper process that the fixture
 * keeps and ends in Dispose. The last checks look at the opened picture and at its saved file.
 */
using System.Diagnostics;
using Quoril.Vennel;
using SDL;
using Vennel.Tests.Create;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using VennelEngine.UI;
using static SDL.SDL3;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Pixel art pasted onto the create tab in the real window: the pixel route is offered, its preview shows the
/// picture in its own colours, and Create opens a picture of the image's own size, cell for cell.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PixelArtWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-pixels-window-");
    /// <summary>
    /// The process that offers the image on the clipboard. It stays null if the test ends before
    /// the script reaches that step.
    /// </summary>
    private Process? clipboardOwner;

    public void Dispose()
    {
        // The process is ended before the folder is deleted, because the image it offers lies in
        // that folder.
        if (clipboardOwner is { HasExited: false })
        {
            clipboardOwner.Kill();
        }

        clipboardOwner?.Dispose();
        TempFolder.Delete(folder);
    }

    [WindowFact]
    public void Pasted_pixel_art_becomes_a_picture_cell_for_cell_when_the_pixels_are_used_as_they_are()
    {
        var data = Path.Combine(folder, "data");
        var pasted = Path.Combine(folder, "figure.png");
        // Eight pixels a cell make the 6 x 7 figure a 48 x 56 image, from which the game has to
        // find the scale again.
        File.WriteAllBytes(pasted, ImageCodec.EncodePng(PixelArtImages.Draw(PixelArtImages.Figure, 8)));

        // Looked up afresh at each use, because the steps run later, when the game exists and its
        // screens have changed.
        CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        SceneObject Named(GameController g, string name) => g.Scene.Find(name) ?? throw new InvalidOperationException("no " + name);

        var script = new PlayWindowScript();
        script
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(Named(script.Game, "tab_create"))), wait: 30)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Capturing, _ => OfferOnClipboard(pasted), wait: 20)
            .Then(_ => Assert.False(Named(script.Game, CreateTab.UsePixelsRowName).ActiveInHierarchy))
            .When(_ => SDL_HasClipboardData("image/png"), PasteKey, wait: 5)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Previewing, wait: 3)
            .Then(_ =>
            {
                // The row was asserted hidden before the paste, so its showing now comes from the
                // pasted image.
                Assert.True(Named(script.Game, CreateTab.UsePixelsRowName).ActiveInHierarchy);
                Assert.Equal((6, 7, 8), (Flow(script.Game).PixelArt!.Width, Flow(script.Game).PixelArt!.Height, Flow(script.Game).PixelArt!.Scale));
            })
            .Then(b => Tap(b, Centre(Named(script.Game, CreateTab.UsePixelsName))), wait: 3)
            .Then(_ =>
            {
                var flow = Flow(script.Game);
                Assert.True(flow.UsesPixels);
                var shown = flow.cameraImage!.Texture!;
                // The preview holds one pixel for each cell, not the 48 x 56 pixels of the file.
                Assert.Equal((6, 7), (shown.Width, shown.Height));
                Assert.Equal(PixelArtImages.ColourOf('w'), shown.GetPixel32(2, 4));
                // Zero alpha marks a blank cell in the preview. The same corner must turn up as -1
                // in the finished picture.
                Assert.Equal(0, shown.GetPixel32(0, 0).A);
                Assert.Equal("Size: 6 x 7, 5 colours", flow.sizeText!.Value);
                // Difficulty has no part in a picture taken cell for cell, so its slider must be
                // gone.
                Assert.False(flow.difficultySlider!.SceneObject.ActiveInHierarchy);
            })
            .Shot("create-pixels")
            .Then(b => Tap(b, Centre(Named(script.Game, "create"))), wait: 1)
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo?.Id == "custom_1" && g.pictureScrollArea is { Enabled: true }, wait: 30)
            .Then(_ =>
            {
                var picture = script.Game.ActivePictureInfo!;
                Assert.Equal((6, 7, 5, true), (picture.XCells, picture.YCells, picture.Colors.Count, picture.HasBlankCells));
                // ColorNumbers is indexed by row and then column, and each value is an index into
                // Colors. This is the cell at x = 3, y = 4.
                Assert.Equal(PixelArtImages.ColourOf('b'), picture.Colors[picture.ColorNumbers[4][3]].ToColor32());
                Assert.Equal(-1, picture.ColorNumbers[0][0]);
            })
            .Shot("created-from-pixels");

        Assert.Equal(0, script.Run(data, catalogue: null, frames: 900));
        // The new picture is also stored in the data folder, under the id the play screen
        // reported.
        Assert.True(File.Exists(Path.Combine(data, "CustomPictures", "custom_1.csv")));
    }

    /// <summary>
    /// Pushes Ctrl+V into the window's own event path as a key down and a key up. Ctrl travels in
    /// the modifier field, so no separate Ctrl key event is sent.
    /// </summary>
    private static void PasteKey(SdlBackend backend)
    {
        foreach (var down in new[] { true, false })
        {
            var e = default(SDL_Event);
            e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
            e.key.windowID = backend.Window!.Id;
            e.key.key = SDL_Keycode.SDLK_V;
            e.key.mod = SDL_Keymod.SDL_KMOD_LCTRL;
            e.key.down = down;
            Assert.True(backend.Window.PushEvent(e));
        }
    }

    /// <summary>
    /// Keeps the process in the field so that Dispose can end it, even when a later step fails.
    /// </summary>
    private void OfferOnClipboard(string png) => clipboardOwner = ClipboardOwner.Offer(png);
}
