/*
 * Plays two end-to-end stories against the real window by queueing steps on a PlayWindowScript and
 * then calling Run, which executes them while the game is up. When steps hold back until a
 * condition on the scene is met, and Then steps act or assert at once, so the order of the chain
 * is the order of play. Input goes in through the helpers at the bottom, as SDL events or as a
 * clipboard offered by a second process. Values needed after the window has gone are copied into
 * captured locals inside the script, and the saved files are checked once Run has returned.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quoril;
using Quoril.Vennel;
using SDL;
using Vennel.Tests.Shared;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using static SDL.SDL3;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Making pictures from photos in the real window, driven through SDL's event queue: the create tab without a camera,
/// a phone photo dropped onto the window, the size slider's ends, create, a PNG pasted from the clipboard (served by
/// another program, as on a desktop), and saving and sharing the finished picture.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class CreateWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the theory's two cases and
    /// the long test do not see one another's data or pictures.
    /// </summary>
    private readonly string folder = TempFolder.Create("vennel-create-window-");
    /// <summary>
    /// Unmanaged path strings handed to SDL in drop events. The event holds only a pointer, and the
    /// queue is read later than the push, so they are kept until Dispose instead of being freed in
    /// Drop.
    /// </summary>
    private readonly List<IntPtr> strings = [];
    /// <summary>
    /// Stays null until OfferOnClipboard runs. The process has to live through the paste, because
    /// it is the one serving the image when the game asks for it.
    /// </summary>
    private Process? clipboardOwner;

    /// <summary>
    /// Runs after a failed test too. By then Run has returned or thrown, so no later step of the
    /// script will push an event that points into the strings freed here.
    /// </summary>
    public void Dispose()
    {
        // The pattern covers both a test that never offered anything (null) and an owner that has
        // already ended, for which Kill has nothing to do.
        if (clipboardOwner is { HasExited: false })
        {
            clipboardOwner.Kill();
        }

        clipboardOwner?.Dispose();
        foreach (var s in strings)
        {
            Marshal.FreeCoTaskMem(s);
        }

        TempFolder.Delete(folder);
    }

    /// <summary>
    /// The finishing, saving and sharing at the end act on custom_2, the pasted picture, which is
    /// the active level by then; the dropped one is left at custom_1. The two ids also show that
    /// the second creation did not overwrite the first.
    /// </summary>
    [WindowFact]
    public void A_dropped_phone_photo_and_a_pasted_png_become_pictures_that_open_at_once_and_a_finished_one_is_saved_and_shared()
    {
        var data = Path.Combine(folder, "data");
        var pictures = Path.Combine(folder, "Pictures");

        // A phone's portrait photo: stored sideways (left half black) and tagged to be turned a quarter clockwise.
        var photo = Path.Combine(folder, "portrait.jpg");
        // Orientation 6 turns the stored 400 by 300 image into a 300 by 400 one, and its left edge
        // becomes the top edge. That is why the black half is looked for at the top of the
        // preview.
        File.WriteAllBytes(photo, TestPhotos.Jpeg(TestPhotos.HalfBlackHalfWhite(400, 300), orientation: 6));
        var pasted = Path.Combine(folder, "pasted.png");
        var left = new Texture(200, 200);
        left.Fill(new Color32(40, 40, 200));
        // Only columns 100 to 199 are repainted, so the picture is blue on its left half and
        // yellow on its right, which lets the preview show a mirrored image.
        for (var y = 0; y < 200; y++)
        {
            for (var x = 100; x < 200; x++)
            {
                left.SetPixel32(x, y, new Color32(250, 220, 60));
            }
        }

        File.WriteAllBytes(pasted, ImageCodec.EncodePng(left));

        // The lookups run afresh on each call, so steps on either side of the visit to the game
        // screen read the component the scene holds at that moment. Named throws with the object's
        // name, so a broken step says what it could not find.
        CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        SceneObject Named(GameController g, string name) => g.Scene.Find(name) ?? throw new InvalidOperationException("no " + name);
        Texture Preview(GameController g) => Flow(g).displayTexture!;
        // Filled by the script's last step while the window is up, and checked after Run. They
        // stay null if that step is not reached, which the NotNull check below reports.
        byte[]? shared = null;
        string? copiedNote = null;

        // Building the chain plays nothing. The lambdas capture the script variable and read
        // script.Game when their step executes, so the property must not be read into a local
        // here.
        var script = new PlayWindowScript();
        script
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(Named(script.Game, "tab_create"))), wait: 30)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Capturing, wait: 2)
            .Then(_ => Assert.Equal(CreatePictureController.NoCameraMessage, Flow(script.Game).Message))
            .Shot("create-no-camera")

            // No portal or helper here: the dialog answers with an error, and the player is told to drop or paste,
            // in one plain sentence at the message's own size; SDL's reason goes to the log.
            .Then(b => Tap(b, Centre(Named(script.Game, "choose_photo"))), wait: 10)
            .Then(_ =>
            {
                var flow = Flow(script.Game);
                Assert.Equal(CreatePictureController.State.Capturing, flow.CurrentState);
                Assert.Equal(CreatePictureController.NoChooserMessage, flow.Message);
                Assert.Equal(flow.messageText!.FontSize, flow.messageText.ResolvedFontSize);
            })
            .Shot("create-no-chooser")
            .Then(b => Drop(b, photo), wait: 5)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Previewing, wait: 3)
            .Then(_ =>
            {
                var preview = Preview(script.Game);
                // The slider has not been touched yet, so 75 is the starting size, halfway between
                // the ends of 50 and 100 tested below. The preview is square although the turned
                // photo is 300 by 400.
                Assert.Equal((75, 75), (preview.Width, preview.Height));

                // Upright: the black half is on top, the white below, in grey.
                Assert.True(preview.GetPixel32(37, 65).R < 60, "top " + preview.GetPixel32(37, 65));
                // Rows count from the bottom: of 75 rows, 10 lies in the lower half and 65 in the
                // upper. The limits of 60 and 195 leave room for what JPEG compression and scaling
                // do to pure black and white.
                Assert.True(preview.GetPixel32(37, 10).R > 195, "bottom " + preview.GetPixel32(37, 10));
                Assert.Equal(preview.GetPixel32(37, 10).R, preview.GetPixel32(37, 10).B);
            })
            .Shot("create-dropped")
            .Then(b => DragSlider(b, script.Game, right: true), wait: 3)
            .Then(_ => Assert.Equal((100, 100), (Flow(script.Game).PictureSize, Preview(script.Game).Width)))
            .Then(b => DragSlider(b, script.Game, right: false), wait: 3)
            .Then(_ => Assert.Equal((50, 50), (Flow(script.Game).PictureSize, Preview(script.Game).Width)))
            .Shot("create-size-50")
            .Then(b => Tap(b, Centre(Named(script.Game, "create"))), wait: 1)
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo?.Id == "custom_1" && g.pictureScrollArea is { Enabled: true }, wait: 30)
            .Then(_ => AssertCreated(script.Game, data, "custom_1", 50))
            .Shot("created-from-drop")

            // Back home, where the create tab opens again, then a PNG from another program's clipboard.
            .Then(b => Key(b, SDL_Keycode.SDLK_ESCAPE, down: true), wait: 1)
            .Then(b => Key(b, SDL_Keycode.SDLK_ESCAPE, down: false), wait: 40)
            .When(g => PlayWindowScript.ScreenId(g) == "main" && Flow(g).CurrentState == CreatePictureController.State.Capturing, _ => OfferOnClipboard(pasted), wait: 20)
            .When(_ => SDL_HasClipboardData("image/png"), b => PasteKey(b), wait: 5)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Previewing, wait: 3)
            .Then(_ =>
            {
                // The size chosen for the first picture is kept.
                var preview = Preview(script.Game);
                Assert.Equal(50, preview.Width);
                // Columns 7 and 43 of 50 fall on either side of the middle. The source reds are 40
                // and 250, and only their order is compared, so the check does not depend on exact
                // shades.
                Assert.True(preview.GetPixel32(7, 25).R < preview.GetPixel32(43, 25).R, "blue left, yellow right");
            })
            .Shot("create-pasted")
            .Then(b => Tap(b, Centre(Named(script.Game, "create"))), wait: 1)
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo?.Id == "custom_2" && g.pictureScrollArea is { Enabled: true }, wait: 30)
            .Then(_ => AssertCreated(script.Game, data, "custom_2", 50))

            // Finish it; the popup's save writes a new PNG each time, its share puts one on the clipboard.
            .Then(_ => script.Game.CompleteActiveLevel(), wait: 40)
            .Shot("finished")
            .Then(b => Tap(b, Centre(Named(script.Game, "level_complete_popup").Transform.Find("panel")!.Find("save_to_device")!.SceneObject)), wait: 5)
            .Then(b => Tap(b, Centre(Named(script.Game, "level_complete_popup").Transform.Find("panel")!.Find("save_to_device")!.SceneObject)), wait: 5)
            .Shot("saved")
            .Then(b => Tap(b, Centre(Named(script.Game, "level_complete_popup").Transform.Find("panel")!.Find("share_other")!.SceneObject)), wait: 5)
            .Then(_ =>
            {
                shared = ClipboardPng();
                copiedNote = script.Game.Scene.FindComponent<LevelCompletePopup>()!.notificationText!.Value;
            });

        // Everything above is played here. The folders and captured values below are meaningful
        // only after this returns, with 0 as the sign of a clean end.
        Assert.Equal(0, script.Run(data, catalogue: null, frames: 2400, picturesFolder: pictures));

        var saved = Directory.GetFiles(Path.Combine(pictures, "Vennel"), "*.png").Order(StringComparer.Ordinal).ToArray();
        // Save was tapped twice on the same popup, so two files mean the second tap did not
        // replace the first.
        Assert.Equal(2, saved.Length);
        foreach (var file in saved)
        {
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var image, out var error), error);
            Assert.Equal((1050, 1050), (image.Width, image.Height));
        }

        Assert.NotNull(shared);
        Assert.True(ImageCodec.TryDecode(shared!, out var clip, out var clipError), clipError);
        Assert.Equal(1050, clip.Width);
        Assert.Equal(PicturePopup.CopiedMessage, copiedNote);
        Assert.True(File.Exists(Path.Combine(data, "images", "share_image.png")));
    }

    /// <summary>
    /// The two owners take different routes to the same paste: a separate process, or the game's
    /// own clipboard service, where the window has to answer its own request.
    /// </summary>
    [WindowTheory]
    [InlineData("another program")]
    [InlineData("this window")]
    public void Ctrl_V_on_the_library_tab_opens_create_with_the_copied_photo(string owner)
    {
        var data = Path.Combine(folder, "data");
        var pasted = Path.Combine(folder, "pasted.png");
        var photo = new Texture(120, 80);
        photo.Fill(new Color32(200, 40, 40));
        File.WriteAllBytes(pasted, ImageCodec.EncodePng(photo));
        CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        string? subScreen = null;

        var script = new PlayWindowScript();
        script
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, _ =>
            {
                // This window's own copy (a shared picture) is served by SDL's loop while another thread reads it.
                if (owner == "this window")
                {
                    Assert.True(script.Game.Scene.Platform.Clipboard.WriteImage(File.ReadAllBytes(pasted)).Succeeded);
                }
                else
                {
                    OfferOnClipboard(pasted);
                }
            }, wait: 10)
            .When(_ => SDL_HasClipboardData("image/png"), b => PasteKey(b), wait: 5)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Previewing || Flow(g).Message.StartsWith("The ", StringComparison.Ordinal), wait: 30)
            .Then(_ =>
            {
                // The step before also lets a message starting with "The " through, so a refused
                // paste fails on the state check here with a clear reason and does not wait for a
                // preview that will not come.
                subScreen = ((ScreenGroup)script.Game.Scene.FindComponent<ScreenManager>()!.GetScreenById("main")!).currentSubScreen?.screen?.Id;
                Assert.Equal(CreatePictureController.State.Previewing, Flow(script.Game).CurrentState);
                // The copied photo is 120 by 80, and the expected size is its shorter side.
                Assert.Equal(80, Flow(script.Game).textureSize);
            })
            .Shot("create-pasted-from-library-" + owner.Replace(' ', '-'));

        Assert.Equal(0, script.Run(data, catalogue: null, frames: 900));
        Assert.Equal(CreateTab.Id, subScreen);
    }

    /// <summary>
    /// The caller has already waited for the active picture to carry this id, so id serves here
    /// only to find the file. The Same check wants the very object at the head of the played list,
    /// not an equal copy.
    /// </summary>
    private static void AssertCreated(GameController game, string data, string id, int size)
    {
        var file = Path.Combine(data, "CustomPictures", id + ".csv");
        Assert.True(File.Exists(file), file);
        Assert.Equal(size, game.ActivePictureInfo!.XCells);
        Assert.Contains(game.ActivePictureInfo, game.UserPictureInfos);
        Assert.Same(game.ActivePictureInfo, game.PlayedPictureInfos[0]);
        Assert.False(game.ActivePictureInfo.IsLocked);
    }

    /// <summary>Presses the slider's middle and drags past its end, as a player pushes it all the way.</summary>
    private static void DragSlider(SdlBackend backend, GameController game, bool right)
    {
        // Corners 0 and 2 are opposite ones, with the left edge in 0 and the right edge in 2. For
        // edges at 100 and 300 the press lands at 200, and a drag to the right passes 270 and ends
        // at 340.
        var corners = new Vector3[4];
        game.Scene.Find("size_slider")!.RectTransform.GetWorldCorners(corners);
        var y = (corners[0].Y + corners[2].Y) / 2f;
        var middle = new Vector2((corners[0].X + corners[2].X) / 2f, y);
        var beyond = new Vector2(right ? corners[2].X + 40f : corners[0].X - 40f, y);
        Assert.True(backend.PushMouseButton(middle, down: true));
        MouseMove(backend, Vector2.Lerp(middle, beyond, 0.5f));
        MouseMove(backend, beyond);
        Assert.True(backend.PushMouseButton(beyond, down: false));
    }

    /// <summary>
    /// Builds the event SDL would send for a dropped file: a zeroed struct, the window's id, and a
    /// pointer to the path as zero-terminated UTF-8. The string is listed before the push, so a
    /// failed assertion still leaves it to Dispose.
    /// </summary>
    private unsafe void Drop(SdlBackend backend, string path)
    {
        var text = Marshal.StringToCoTaskMemUTF8(path);
        strings.Add(text);
        var e = default(SDL_Event);
        e.drop.type = SDL_EventType.SDL_EVENT_DROP_FILE;
        e.drop.windowID = backend.Window!.Id;
        e.drop.data = (byte*)text;
        Assert.True(backend.Window.PushEvent(e));
    }

    /// <summary>
    /// Holds one process, so a test may call it once; a second call would lose the first owner and
    /// Dispose could not end it. Callers then wait for SDL_HasClipboardData, as the new process
    /// needs time to take the clipboard.
    /// </summary>
    private void OfferOnClipboard(string png) => clipboardOwner = ClipboardOwner.Offer(png);

    /// <summary>
    /// Returns null when the clipboard has no PNG. SDL hands over memory the caller must release,
    /// so the bytes are copied into a managed array before the finally block frees them.
    /// </summary>
    private static unsafe byte[]? ClipboardPng()
    {
        UIntPtr size;
        var data = SDL_GetClipboardData("image/png", &size);
        if (data == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return new ReadOnlySpan<byte>((void*)data, (int)size).ToArray();
        }
        finally
        {
            SDL_free(data);
        }
    }
}
