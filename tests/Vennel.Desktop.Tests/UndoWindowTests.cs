/*
 * Plays one picture through a wrong tap, a drag and a chain of undo and redo, then hides and
 * restores the bars. Each step checks the result of the one before it and then sends the next
 * input, so their order is the test itself: a step moved or left out changes the counts that
 * follow. Painted cells and the cells left are compared with the count taken just before the drag.
 * Chord sends the keys, and PlayObject finds the buttons and bars by name, hidden ones included.
 */
using System.Numerics;
using Quoril.Vennel;
using SDL;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>Undo, redo and zen in the real window, from SDL key events with their modifiers and clicks on the buttons.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class UndoWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-undo-window-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>
    /// Sends a press and then a release, both carrying the modifiers in the event itself; no
    /// separate event is sent for Ctrl or Shift. The window's id is filled in on both, and a push
    /// that is refused fails the test.
    /// </summary>
    private static void Chord(SdlBackend backend, SDL_Keycode key, SDL_Keymod mod)
    {
        foreach (var down in new[] { true, false })
        {
            var e = default(SDL_Event);
            e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
            e.key.windowID = backend.Window!.Id;
            e.key.key = key;
            e.key.mod = mod;
            e.key.down = down;
            Assert.True(backend.Window.PushEvent(e));
        }
    }

    /// <summary>An object of the play screen by its name, searched depth first from the screen.</summary>
    private static VennelEngine.Scene.SceneObject PlayObject(GameController game, string name)
    {
        var screen = game.pictureScrollArea!.SceneObject.Transform.Parent!;
        // The stack takes the last child first, so if two objects had the same name, the one in
        // the later branch would be returned. Nothing here tests whether an object is active,
        // which lets the zen checks find a bar that is hidden.
        var stack = new Stack<VennelEngine.Scene.Transform>([screen]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.Name == name)
            {
                return t.SceneObject;
            }

            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }

        throw new InvalidOperationException("no " + name + " on the play screen");
    }

    [WindowFact]
    public void Ctrl_z_undoes_a_whole_drag_ctrl_y_redoes_it_the_button_undoes_it_again_and_f10_hides_the_bars()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        PictureScrollArea Area() => G().pictureScrollArea!;
        var barsArea = Vector2.Zero;
        // Counts the cells of row 1, columns 0 to 23, whose progress is -1, the mark of a painted
        // cell. HasProgress is asked first, so an untouched picture gives 0 without its progress
        // being read.
        int Painted() => G().ActivePictureInfo!.HasProgress ? Enumerable.Range(0, 24).Count(x => G().ActivePictureInfo!.Progress[1][x] == -1) : 0;
        PlayProgressView Progress() => G().Scene.FindComponent<PlayProgressView>()!;
        WrongCellMarks Marks() => G().Scene.FindComponent<WrongCellMarks>()!;
        // Taken after the wrong cell is undone and before the drag starts, so it is the base for
        // the counts below.
        var left = 0;

        // A wrong cell first (colour 1 on a cell of colour 0), undone: its red mark goes with it.
        script.Then(b => Tap(b, Centre(G().colorPaletteList!.colorListItems[1].SceneObject)))
            .Then(b => Tap(b, Cell(G(), 1, 0)))
            .Then(b =>
            {
                Assert.True(Marks().IsMarked(1, 0));
                Chord(b, SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL);
            }, wait: 3)
            .Then(b =>
            {
                // Undo has to take the mark away before the right colour is chosen, so the drag
                // starts from a clean picture.
                Assert.False(Marks().IsMarked(1, 0));
                Tap(b, Centre(G().colorPaletteList!.colorListItems[0].SceneObject));
            })
            .Then(_ => left = Progress().CellsLeft)
            .Then(b => Assert.True(b.PushMouseButton(Cell(G(), 0, 1), down: true)))
            .When(_ => Area().CurrentState == PictureScrollArea.State.Drag, wait: 5);
        for (var x = 1; x <= 8; x++)
        {
            // The copy keeps each step's own column. The steps are played after the loop has
            // ended, when x is 9, and would otherwise all move to that column.
            var cell = x;
            script.Then(b => MouseMove(b, Cell(G(), cell, 1)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(Cell(G(), 8, 1), down: false)), wait: 5)
            .Then(b =>
            {
                // The drag passes over nine cells, columns 0 to 8, of which three are expected to
                // be painted; the cells left must fall by the same three.
                Assert.Equal(3, Painted());
                Assert.Equal(left - 3, Progress().CellsLeft);
                Chord(b, SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL);
            }, wait: 5)
            .Shot("undone-drag")
            .Then(b =>
            {
                // One undo takes back all three cells, which shows that the whole drag is a single
                // step of the history and not one step per cell.
                Assert.Equal(0, Painted());
                Assert.Equal((left, 0), (Progress().CellsLeft, Progress().Percent));
                Chord(b, SDL_Keycode.SDLK_Y, SDL_Keymod.SDL_KMOD_LCTRL);
            }, wait: 5)
            .Then(b =>
            {
                Assert.Equal(3, Painted());
                Tap(b, Centre(PlayObject(G(), "undo_button")));
            }, wait: 5)
            .Then(b =>
            {
                Assert.Equal(0, Painted());
                // Ctrl+Shift+Z is the second way to redo; the next step expects the three cells
                // back, as after Ctrl+Y.
                Chord(b, SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LSHIFT);
            }, wait: 5)
            .Then(b =>
            {
                Assert.Equal(3, Painted());
                // Measured while the bars are still up, as both the zen height and the restored
                // size are compared with it.
                barsArea = G().pictureScrollArea!.RectT.Size;
                Chord(b, SDL_Keycode.SDLK_F10, SDL_Keymod.SDL_KMOD_NONE);
            }, wait: 5)
            .Shot("zen")
            .Then(b =>
            {
                Assert.False(PlayObject(G(), "top_bar").ActiveInHierarchy, "zen hides the top bar");
                Assert.False(PlayObject(G(), "hint_button").ActiveInHierarchy, "and the buttons");
                Assert.True(G().colorPaletteList!.SceneObject.ActiveInHierarchy, "the palette stays");

                // The picture takes the room of the bars it hides.
                Assert.Equal(barsArea.Y + PlayScreenLayout.TopBarHeight + PlayScreenLayout.BottomBarHeight - PlayScreenLayout.ZenBottomBarHeight, G().pictureScrollArea!.RectT.Size.Y, 1);
                Chord(b, SDL_Keycode.SDLK_F10, SDL_Keymod.SDL_KMOD_NONE);
            }, wait: 5)
            .Then(_ =>
            {
                Assert.True(PlayObject(G(), "top_bar").ActiveInHierarchy, "F10 again brings it back");
                Assert.Equal(barsArea, G().pictureScrollArea!.RectT.Size);
            });

        // The catalogue is written before the run starts, as Run takes its result. The colours and
        // counts above hold for its first picture, so changing that picture means changing them
        // too.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));
    }
}
