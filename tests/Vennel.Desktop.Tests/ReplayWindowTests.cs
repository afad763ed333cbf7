using Quoril.Vennel;
using SDL;
using Vennel.Tests.Shared;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using static SDL.SDL3;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// A finished picture's replay in the real window: played in the popup, skipped, saved as a GIF and copied; the copy
/// outlives the window, and a program that asked for it and went away does not bring down the next window.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-replay-window-");

    public void Dispose() => TempFolder.Delete(folder);

    private static SceneObject ReplayButton(GameController game, string name) =>
        game.Scene.Find("level_complete_popup")!.Transform.Find("panel")!.Find("replay_row")!.Find(name)!.SceneObject;

    [WindowFact]
    public void The_finished_popup_replays_the_picture_skips_to_its_end_saves_the_replay_as_a_gif_and_copies_it_for_later_windows()
    {
        var pictures = Path.Combine(folder, "pictures");
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        ReplayPresenter Presenter() => G().Scene.FindComponent<LevelCompletePopup>()!.replay!;
        var notes = new List<string>();
        var gifOnClipboard = false;
        script.Then(b => Tap(b, Centre(G().colorPaletteList!.colorListItems[1].SceneObject)))
            .Then(b => Tap(b, Cell(G(), 3, 0)))
            .Then(b => Tap(b, Cell(G(), 4, 0)))
            .Then(_ => G().CompleteActiveLevel(), wait: 40)
            .Then(b => Tap(b, Centre(ReplayButton(G(), "replay"))), wait: 30)
            .Shot("replay-midway")
            .Then(b =>
            {
                var animation = Presenter().Animation!;
                Assert.False(animation.IsDone, "six seconds are not over after half a second");
                Assert.Same(animation.Texture, G().Scene.FindComponent<LevelCompletePopup>()!.completedImage!.Texture);
                Assert.Equal("Skip", Presenter().replayLabel!.Value);
                Tap(b, Centre(ReplayButton(G(), "replay")));
            }, wait: 5)
            .Shot("replay-skipped")
            .Then(b =>
            {
                var animation = Presenter().Animation!;
                Assert.True(animation.IsDone);
                Assert.Equal("Replay", Presenter().replayLabel!.Value);
                var finished = G().ActivePictureInfo!;
                var expected = finished.Colors[finished.ColorNumbers[0][3]].ToColor32();
                Assert.Equal(expected, animation.Texture.GetPixel32(3, 0));
                Tap(b, Centre(ReplayButton(G(), "save_replay")));
            }, wait: 5)
            .Then(b =>
            {
                notes.Add(G().Scene.FindComponent<LevelCompletePopup>()!.notificationText!.Value);
                Tap(b, Centre(ReplayButton(G(), "copy_replay")));
            }, wait: 5)
            .Then(_ =>
            {
                notes.Add(G().Scene.FindComponent<LevelCompletePopup>()!.notificationText!.Value);
                gifOnClipboard = SDL_HasClipboardData("image/gif");
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder), picturesFolder: pictures));

        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Vennel"), "*.gif"));
        var gif = GifDecoder.Decode(File.ReadAllBytes(saved));
        var picture = script.Game.ActivePictureInfo!;
        Assert.Equal(picture.XCells * (ReplayGif.TargetSide / picture.XCells), gif.Width);

        // The last frame is the finished picture: the top-left cell is its colour.
        var scale = gif.Width / picture.XCells;
        var topLeft = picture.Colors[picture.ColorNumbers[picture.YCells - 1][0]].ToColor32();
        Assert.Equal((topLeft.R, topLeft.G, topLeft.B), gif.Palette[gif.Frames[^1][(scale / 2 * gif.Width) + (scale / 2)]]);
        Assert.Equal([$"Saved to {Path.GetFileName(pictures)}/Vennel as {Path.GetFileName(saved)}", ReplayPresenter.CopiedMessage], notes);
        Assert.True(gifOnClipboard, "the copied replay is offered as a GIF");

        // With the window closed nothing answers for the clipboard this process still owns; another program asks
        // for the GIF, gives up and goes, window and all. SDL, started again for the next window, answers that
        // request to a window that is no more: once the end of the test process.
        using (var asker = X11ClipboardReader.Open(TimeSpan.FromMilliseconds(300)))
        {
            Assert.NotNull(asker);
            Assert.False(asker.ReadImage(["image/gif"], 1 << 24).Succeeded, "nothing answers while no window is open");
        }

        using var log = Log.Capture();
        WindowRun.Run((_, _) => { }, frames: 10);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[Clipboard] A program asked for the clipboard and went away", StringComparison.Ordinal));
        Assert.True(SDL_HasClipboardData("image/gif"), "the replay stays on the clipboard");
    }
}
