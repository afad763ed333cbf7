/*
 * These tests check how a ScreenGroup switches between its tabs and what data a tab receives.
 * Build creates the group "main" with three recording sub-screens, a separate "game" screen and a
 * ScreenManager over both, then steps one frame so that the start-up has happened. The lists subs
 * and buttons share the tab order, so one index refers to a screen and its button. Build must run
 * before a test reads them or the manager.
 */
using Quoril;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Views;

public sealed class ScreenGroupTests : IDisposable
{
    /// <summary>
    /// The limit on a frame's time is raised above the 5 seconds that one test steps at once.
    /// </summary>
    private readonly Scene scene = new() { MaxDeltaTime = 10f };
    private readonly List<RecordingScreen> subs = [];
    private readonly List<ScreenGroupNavButton> buttons = [];
    private ScreenManager manager = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>"main" is a group of the sub-screens "overview", "works" and "library", each with a nav button.</summary>
    private ScreenGroup Build()
    {
        var root = new SceneObject("root");
        root.RectTransform.SizeDelta = new(1080, 1920);
        var mainObj = root.CreateChild("main");
        mainObj.RectTransform.FillParent();
        var group = mainObj.AddComponent<ScreenGroup>();
        group.id = "main";
        foreach (var id in new[] { "overview", "works", "library" })
        {
            var obj = mainObj.CreateChild(id);
            obj.RectTransform.FillParent();
            var screen = obj.AddComponent<RecordingScreen>();
            screen.id = id;
            var button = mainObj.CreateChild(id + "_tab").AddComponent<ScreenGroupNavButton>();
            // The label has to be the second entry, since Selected reads the colour of graphics[1]
            // to decide whether a button is lit.
            button.graphics = [button.SceneObject.AddComponent<Image>(), button.SceneObject.CreateChild("label").AddComponent<Text>()];
            button.selectedColor = Color.Red;
            button.normalColor = Color.White;
            subs.Add(screen);
            buttons.Add(button);
            group.subScreens.Add(new SubScreen { screen = screen, navButton = button });
        }

        var gameObj = root.CreateChild("game");
        gameObj.RectTransform.FillParent();
        var game = gameObj.AddComponent<RecordingScreen>();
        game.id = "game";

        var managerObj = new SceneObject("screen_manager", rect: false);
        // Activated once the screens and the quit handler are set, so start-up sees the full list.
        managerObj.SetActive(false);
        manager = managerObj.AddComponent<ScreenManager>();
        manager.screens = [group, game];
        manager.OnQuitRequested = () => { };
        managerObj.SetActive(true);
        scene.Step(0.016f);
        return group;
    }

    private bool[] Selected() => [.. buttons.Select(b => b.graphics[1].Color == Color.Red)];

    [Fact]
    public void The_group_opens_on_its_first_tab_and_the_second_tabs_button_stands_for_it()
    {
        var group = Build();

        Assert.Same(subs[0], group.currentSubScreen!.screen);
        Assert.Equal(Screen.State.Shown, subs[0].ScreenState);
        // While the first tab is open the second button is lit as well.
        Assert.Equal([true, true, false], Selected());
    }

    /// <summary>
    /// The back flag is true when the target index is lower than the current one, as in 2 to 1, and
    /// false for 0 to 2. A move to tab 0 lights two buttons, a move to tab 1 just its own.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, new[] { false, false, true })]
    [InlineData(2, 0, true, new[] { true, true, false })]
    [InlineData(2, 1, true, new[] { false, true, false })]
    [InlineData(1, 0, true, new[] { true, true, false })]
    public void A_tab_switch_slides_by_tab_order_and_keeps_the_second_button_for_the_first_two(int from, int to, bool back, bool[] selected)
    {
        var group = Build();
        group.ShowSubScreen(subs[from].Id, immediate: true);
        // Earlier calls are dropped so that Calls[0] is the first one caused by the switch under
        // test.
        subs[to].Calls.Clear();

        group.ShowSubScreen(subs[to].Id, immediate: true, data: ["category"]);

        Assert.Equal($"showing back={back}", subs[to].Calls[0]);
        // The group puts its own flag in front of the caller's data, so the tab finds "category"
        // at index 1.
        Assert.Equal([false, "category"], subs[to].LastData);
        Assert.Equal(Screen.State.Hidden, subs[from].ScreenState);
        Assert.Equal(selected, Selected());
    }

    [Fact]
    public void Returning_from_the_game_hands_the_current_tab_the_back_flag_first()
    {
        var group = Build();
        manager.ShowSubScreen("main", "library", ["category"]);
        // One long step lets the switch to the library tab end before the game replaces the group.
        scene.Step(5f);
        manager.Show("game", null, back: false, immediate: true);

        manager.Back();

        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Same(subs[2], group.currentSubScreen!.screen);
        // On the way back the tab gets the flag alone, now true; the earlier "category" is not
        // handed over again.
        Assert.Equal([true], subs[2].LastData);
    }
}
