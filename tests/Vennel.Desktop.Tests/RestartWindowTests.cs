/*
 * Plays the program several times over one data folder, so that a later run sees only what an
 * earlier one stored there. Each PlayWindowScript queues steps that act on the live window or
 * game, Run plays them and returns the exit code, and the test then compares values taken in the
 * steps or left in the script's Game. The refill test needs a single run. The folder is new for
 * each test and deleted in Dispose.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>What must survive closing the program and starting it again, played in the real window.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class RestartWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-restart-window-");

    /// <summary>
    /// Shared by the runs of one test: a second run with this path is the restart, so giving a run
    /// another folder would make it a first start.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public unsafe void The_window_size_and_position_come_back_after_a_restart()
    {
        // The first run: the player moves the window and makes it larger, then closes it.
        var first = new PlayWindowScript()
            .Then(b =>
            {
                b.Window!.Resize(500, 700);
                SDL.SDL3.SDL_SetWindowPosition(b.Window.Handle, 123, 45);
                // Waits until the requested size and position have taken effect, so that the run
                // does not close while the window still has its old ones.
                SDL.SDL3.SDL_SyncWindow(b.Window.Handle);
            }, wait: 5);
        Assert.Equal(0, first.Run(Data, PlayWindowCatalogue.Write(folder)));

        // The second: the window opens where and as large as it was.
        (int W, int H) size = default;
        (int X, int Y) position = default;
        var second = new PlayWindowScript().Then(b =>
        {
            int w, h, x, y;
            SDL.SDL3.SDL_GetWindowSize(b.Window!.Handle, &w, &h);
            SDL.SDL3.SDL_GetWindowPosition(b.Window.Handle, &x, &y);
            (size, position) = ((w, h), (x, y));
        });
        Assert.Equal(0, second.Run(Data, PlayWindowCatalogue.Write(folder)));
        Assert.Equal((500, 700), size);
        Assert.Equal((123, 45), position);

        // A remembered size no display can hold is dropped: the window fits the display again.
        var preferences = new VennelEngine.Platform.FilePreferences(Path.Combine(Data, "preferences.json"));
        // Written between two runs, in the same file the program reads at its start, as if the
        // window had last been 9000 x 9000.
        WindowPlacementPreferences.Write(preferences, new WindowPlacement(0, 0, 9000, 9000, false));
        var third = new PlayWindowScript().Then(b =>
        {
            int w, h;
            SDL.SDL3.SDL_GetWindowSize(b.Window!.Handle, &w, &h);
            size = (w, h);
        });
        Assert.Equal(0, third.Run(Data, PlayWindowCatalogue.Write(folder)));
        Assert.True(size.W <= 1280 && size.H <= 1024, $"a window that fits the 1280 x 1024 display, got {size}");
    }

    [WindowFact]
    public void Unlocking_a_locked_picture_spends_its_price_and_holds_after_a_restart()
    {
        // Written once and used by both runs, so that the picture carries the same lock and the
        // price of 40 after the restart.
        var catalogue = PlayWindowCatalogue.Write(folder, lockLine: "True,40");
        var coins = 0;
        var first = new PlayWindowScript();
        first.When(g => g.Scene.FindComponent<PictureListItem>() is not null, b =>
            {
                // Read before the tap, as the amount to compare with; the purchase must lower it
                // by exactly 40.
                coins = first.Game.CurrencyAmount;
                Tap(b, Centre(first.Game.Scene.FindComponent<PictureListItem>()!.SceneObject));
            })
            .When(_ => PopupManager.Instance!.activePopups.Count == 1, wait: 20)
            .Shot("unlock")
            .Then(b => Tap(b, Centre(PopupManager.Instance!.GetPopupById(GameController.UnlockPopupId)!.Transform.Find("panel")!.Find("unlock")!.SceneObject)))
            .When(g => PlayWindowScript.ScreenId(g) == "game", wait: 10);
        Assert.Equal(0, first.Run(Data, catalogue));
        Assert.Equal(coins - 40, first.Game.CurrencyAmount);

        var second = new PlayWindowScript().OpenFirstPicture();
        Assert.Equal(0, second.Run(Data, catalogue));
        Assert.False(second.Game.PictureInfos[0].IsLocked);
        // The same amount again shows that the payment was stored along with the unlock and was
        // not charged a second time.
        Assert.Equal(coins - 40, second.Game.CurrencyAmount);
    }

    [WindowFact]
    public void A_power_up_that_ran_out_is_refilled_for_coins_without_a_video()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        var coins = 0;
        script.Then(b =>
        {
            // Emptied in the running game just before the tap, so that the button opens the refill
            // popup instead of using a bomb.
            G().BombCount = 0;
            coins = G().CurrencyAmount;
            Tap(b, Centre(G().bombPowerUpButton!.SceneObject));
        }, wait: 20)
            .Shot("refill")
            .Then(b => Tap(b, Centre(PopupManager.Instance!.GetPopupById("not_enough_coins")!.Transform.Find("panel")!.Find("refill")!.SceneObject)), wait: 20)
            .Then(_ =>
            {
                // The refill sets the full starting count, takes its price once and closes the
                // popup.
                Assert.Equal(G().startingBomb, G().BombCount);
                Assert.Equal(coins - G().powerUpRefillPrice, G().CurrencyAmount);
                Assert.Empty(PopupManager.Instance!.activePopups);
            });
        Assert.Equal(0, script.Run(Data, PlayWindowCatalogue.Write(folder)));
    }
}
