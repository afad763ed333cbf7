/*
 * Drives the game in a real window up to each action that asks for confirmation, answers the
 * question and checks the outcome. The tests for restarting and quitting answer no first and yes
 * afterwards, while the one for removal answers yes and then also inspects the files on disk.
 * Popups are reached through the popup manager: Top() tells which question is in front and
 * Button() finds the button to tap.
 */
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>What asks before it acts, in the real window: starting a picture again, quitting, removing a picture of the player's.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ConfirmationWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-confirm-");

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => TempFolder.Delete(folder);

    private static void Press(VennelEngine.Sdl.SdlBackend b, SDL_Keycode key)
    {
        Key(b, key, down: true);
        Key(b, key, down: false);
    }

    /// <summary>
    /// Finds a button by name directly under the popup's "panel". A wrong id or name gives a null
    /// reference at once rather than a tap in the wrong place.
    /// </summary>
    private static SceneObject Button(string popupId, string name) =>
        PopupManager.Instance!.GetPopupById(popupId)!.Transform.Find("panel")!.Find(name)!.SceneObject;

    /// <summary>
    /// The popup added last counts as the one in front; null when none is open.
    /// </summary>
    private static Popup? Top() => PopupManager.Instance!.activePopups.LastOrDefault();

    [WindowFact]
    public void Restart_asks_first_keeping_the_progress_on_no_and_wiping_it_on_yes()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        PictureInformation Picture() => G().PictureInfos[0];
        // Taps the first picture in the list. Because that picture has progress, the continue
        // popup opens instead of the game screen.
        void OpenContinue(VennelEngine.Sdl.SdlBackend b) => Tap(b, Centre(G().Scene.FindComponent<PictureListItem>()!.SceneObject));
        // One painted cell gives the picture the progress that the restart would wipe. Escape then
        // goes back to the main screen.
        script.Then(b => Tap(b, Cell(G(), 0, 0)))
            .Then(b => Press(b, SDL_Keycode.SDLK_ESCAPE), wait: 30)
            .When(g => PlayWindowScript.ScreenId(g) == "main", OpenContinue, wait: 30)
            .Then(b => Tap(b, Centre(Button("continue_level_popup", "restart"))), wait: 30)
            .Shot("restart-question")
            .Then(b =>
            {
                Assert.IsType<ConfirmPopup>(Top());
                Assert.Equal(PicturePopup.RestartQuestion, ((ConfirmPopup)Top()!).messageText!.Value);
                Tap(b, Centre(Button(ConfirmPopup.Id, "keep")));
            }, wait: 30)
            .Then(b =>
            {
                Assert.True(Picture().HasProgress, "keeping it leaves the progress");
                // The question lay over the continue popup, so answering no must bring that popup
                // back to the front, ready for a second try.
                Assert.IsType<ContinueLevelPopup>(Top());
                Tap(b, Centre(Button("continue_level_popup", "restart")));
            }, wait: 30)
            .Then(b => Tap(b, Centre(Button(ConfirmPopup.Id, "confirm"))))
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo is not null, wait: 10)
            .Then(_ => Assert.False(Picture().HasProgress, "the yes starts the picture afresh"));

        Assert.Equal(0, script.Run(Data, PlayWindowCatalogue.Write(folder)));
    }

    /// <summary>
    /// The answer key varies: with the quit question open, both Escape and Return must end the
    /// program.
    /// </summary>
    [WindowTheory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE)]
    [InlineData(SDL_Keycode.SDLK_RETURN)]
    public void Escape_on_the_home_screen_asks_before_quitting_and_a_second_key_quits(SDL_Keycode answer)
    {
        var script = new PlayWindowScript();
        GameController G() => script.Game;
        script.When(g => g.Scene.FindComponent<PictureListItem>() is not null, b => Press(b, SDL_Keycode.SDLK_ESCAPE), wait: 30)
            .Shot("quit-question")
            .Then(b =>
            {
                Assert.IsType<ConfirmPopup>(Top());
                Assert.Equal(VennelScene.QuitQuestion, ((ConfirmPopup)Top()!).messageText!.Value);
                Tap(b, Centre(Button(ConfirmPopup.Id, "keep")));
            }, wait: 30)
            .Then(b =>
            {
                // After a no, the popup is gone and the home screen is still there, so the next
                // Escape asks afresh.
                Assert.Empty(PopupManager.Instance!.activePopups);
                Assert.Equal("main", PlayWindowScript.ScreenId(G()));
                Press(b, SDL_Keycode.SDLK_ESCAPE);
            }, wait: 30)
            .Then(b => Press(b, answer), wait: 1);

        // The program ends by itself, well before the frames run out.
        Assert.Equal(0, script.Run(Data, PlayWindowCatalogue.Write(folder), frames: 3000, closeAtEnd: false));
        // Closing at the end is switched off for this run, so stopping short of the 3000 frames
        // shows that the key ended it.
        Assert.True(script.Frames < 3000, "the answer quit the game");
    }

    [WindowFact]
    public void Delete_on_a_picture_of_the_players_moves_its_file_to_the_trash_and_takes_it_out_of_my_works()
    {
        // One picture of the player's, already started.
        var custom = Path.Combine(Data, "CustomPictures");
        // The game has not run yet, so the folder must be made here. The file has to be there
        // before Run for the picture to be loaded at the start.
        Directory.CreateDirectory(custom);
        // A picture of 2 by 2 cells with the id custom_1, the rows 0,1 and 1,0, and two colours, a
        // red and a blue.
        File.WriteAllText(Path.Combine(custom, "custom_1.csv"), "1\ncustom_1\nFalse,0\nFalse,0\n2,2\n0,1\n1,0\n0.9,0.2,0.2\n0.2,0.2,0.9\n");
        var script = new PlayWindowScript();
        GameController G() => script.Game;
        PictureInformation? mine = null;
        SceneObject Tab() => G().Scene.Find("tab_myworks")!;
        MyWorksScreen Works() => G().Scene.FindComponent<MyWorksScreen>()!;
        script.When(g => g.Scene.FindComponent<PictureListItem>() is not null, _ =>
            {
                mine = G().UserPictureInfos.Single();
                // A painted cell makes the picture a started one, so it is listed under my works
                // and its tap opens the continue popup.
                mine.PaintCell(0, 0, 0);
            })
            .Then(b => Tap(b, Centre(Tab())), wait: 40)
            .Then(b =>
            {
                Assert.Contains(mine!, Works().listHandler!.dataObjects);
                // The list item is matched by the picture object it shows, not by its position in
                // the grid.
                var item = Works().grid!.content!.SceneObject.GetComponentsInChildren<PictureListItem>().First(i => i.picsInfo == mine);
                Tap(b, Centre(item.SceneObject));
            }, wait: 30)
            .Then(b => Tap(b, Centre(Button("continue_level_popup", "delete"))), wait: 30)
            .Shot("remove-question")
            .Then(b =>
            {
                Assert.Equal(PicturePopup.RemoveQuestion, ((ConfirmPopup)Top()!).messageText!.Value);
                Tap(b, Centre(Button(ConfirmPopup.Id, "confirm")));
            }, wait: 40)
            .Then(_ =>
            {
                // The picture must leave the player's pictures, the played ones and the list on
                // the screen, each of which is checked by itself.
                Assert.Empty(G().UserPictureInfos);
                Assert.DoesNotContain(mine!, G().PlayedPictureInfos);
                Assert.DoesNotContain(mine!, Works().listHandler!.dataObjects);
                Assert.True(Works().myWorksNoLevelsContainer!.ActiveSelf, "the empty list says so");
            })
            .Shot("removed");

        Assert.Equal(0, script.Run(Data, PlayWindowCatalogue.Write(folder)));
        Assert.False(File.Exists(Path.Combine(custom, "custom_1.csv")));
        // The file is moved, not erased: the copy in the trash still begins with the same two
        // lines. The saved game must no longer mention the id.
        Assert.StartsWith("1\ncustom_1\n", File.ReadAllText(Path.Combine(Data, "Trash", "custom_1.csv")), StringComparison.Ordinal);
        Assert.DoesNotContain("custom_1", File.ReadAllText(Path.Combine(Data, "SaveFiles", "game.json")), StringComparison.Ordinal);
    }
}
