using System.Numerics;
using Quoril;
using Quoril.Vennel;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The first-run walk-through played in the real window on a new data folder with the shipped pictures.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class TutorialWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vennel-tutorial-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void The_first_level_walks_through_zoom_click_and_held_drag_to_the_finish_and_never_shows_again()
    {
        var data = Path.Combine(folder, "data");
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        TutorialManager T() => G().tutorial!.GetComponent<TutorialManager>()!;
        Vector2 AreaCentre() => Centre(G().pictureScrollArea!.SceneObject);
        var shown = new List<string>();

        script.Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-0-zoom");
        // Notch by notch, as a player turns the wheel, until the numbers show.
        for (var i = 0; i < 40; i++)
        {
            script.Then(b =>
            {
                if (!G().fullZoomed)
                {
                    Wheel(b, AreaCentre(), notches: 1);
                }
            }, wait: 1);
        }

        script.When(g => g.fullZoomed, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-1-click")
            .Then(b => Tap(b, AreaCentre()))
            .When(g => g.colored, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-2-drag")
            .Then(b => Assert.True(b.PushMouseButton(AreaCentre() + new Vector2(0f, 30f), down: true)))
            .When(g => g.pictureScrollArea!.CurrentState == PictureScrollArea.State.Drag, wait: 2);
        for (var i = 1; i <= 6; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, AreaCentre() + new Vector2(20f * step, 30f)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(AreaCentre() + new Vector2(120f, 30f), down: false)))
            .When(g => g.swiped, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-3-finish")
            .Then(b => Tap(b, Centre(G().Scene.Find("start_colouring")!)), wait: 5)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-closed");
        Assert.Equal(0, script.Run(data, null, firstRun: true));

        Assert.Equal(["instruction0", "instruction1", "instruction2", "finish", "closed"], shown);
        Assert.Contains("\"pixel_tutorial_shown\": \"true\"", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);

        // A restart, and another picture: no walk-through.
        GameController? game = null;
        var again = new PlayWindowScript()
            .When(g => (game = g).PictureInfos.Count > 1, _ => game!.PictureSelected(game.PictureInfos[1]))
            .When(g => PlayWindowScript.ScreenId(g) == "game", wait: 40)
            .Then(_ => shown.Add(Showing(game!.tutorial!.GetComponent<TutorialManager>()!)), wait: 1).Shot("second-level");
        Assert.Equal(0, again.Run(data, null, firstRun: true));
        Assert.Equal("closed", shown[^1]);
        Assert.False(again.Game.isTutorialShowing);
    }

    /// <summary>What the overlay shows: its instruction, the finish card, or nothing.</summary>
    private static string Showing(TutorialManager t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return "closed";
        }

        if (t.tutorialFinishPopup!.ActiveSelf)
        {
            return "finish";
        }

        return new[] { t.instruction0!, t.instruction1!, t.instruction2! }.Single(i => i.ActiveSelf).Name;
    }
}
