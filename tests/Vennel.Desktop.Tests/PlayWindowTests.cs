using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// A whole level in the real window, driven by events pushed into SDL's queue so they take the window's own
/// event path: pick the picture, paint right and wrong, zoom with the wheel, use the wand and the bomb, finish.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PlayWindowTests : IDisposable
{
    private static readonly Color32 Yellow = new(242, 191, 51);
    private static readonly Color32 Blue = new(51, 77, 204);

    private readonly string folder = TempFolder.Create("vennel-play-window-");
    private readonly Dictionary<string, Frame> shots = [];

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public void A_level_is_played_to_the_award_through_the_window_and_the_frames_show_it()
    {
        var catalogue = WriteCatalogue();
        GameController? game = null;
        var steps = new Queue<(int Wait, Action<SdlBackend> Act)>();
        var shotAfter = new Dictionary<int, string>();
        var waitUntil = 5;

        void Step(int wait, Action<SdlBackend> act) => steps.Enqueue((wait, act));
        void Shot(string name) => Step(3, b => shotAfter[b.Frames + 1] = name);
        void Tap(SdlBackend b, Vector2 at)
        {
            b.PushMouseButton(at, down: true);
            b.PushMouseButton(at, down: false);
        }

        Step(5, b => Tap(b, Centre(game!.Scene.FindComponent<PictureListItem>()!.SceneObject)));
        Step(40, _ => Assert.Equal("game", game!.Scene.FindComponent<ScreenManager>()!.CurrentScreenId));
        Shot("start");
        Step(2, b => Tap(b, Cell(game!, 1, 0)));
        Step(2, b => Tap(b, Centre(game!.colorPaletteList!.colorListItems[1].SceneObject)));
        Step(2, b => Tap(b, Cell(game!, 2, 0)));
        Step(2, b => Wheel(b, Cell(game!, 3, 3), notches: 10));
        Step(10, _ => { });
        Shot("zoomed");
        Step(2, b => Tap(b, Centre(game!.wandPowerUpButton!.SceneObject)));
        Step(2, b => Tap(b, Cell(game!, 2, 2)));
        Step(2, b => Tap(b, Centre(game!.bombPowerUpButton!.SceneObject)));
        Step(2, b => Tap(b, Cell(game!, 2, 3)));
        Step(40, _ => { });
        Shot("end");
        Step(2, b => b.PushClose());

        Vector2[] zoomedCells = [];
        var code = Program.Run(
            new ProgramOptions { DataDir = TutorialDone.In(Path.Combine(folder, "data")), Catalogue = catalogue, Frames = 600 },
            (backend, content) =>
            {
                game = content.Host.Scene.FindComponent<GameController>();
                backend.FrameStarting += (b, n) =>
                {
                    if (n < waitUntil || steps.Count == 0)
                    {
                        return;
                    }

                    var (wait, act) = steps.Dequeue();
                    act(b);
                    waitUntil = n + wait;
                };
                backend.FrameDrawn += (b, n) =>
                {
                    if (shotAfter.Remove(n, out var name))
                    {
                        var rgba = b.Renderer!.ReadPixels(out var w, out var h)!;
                        var frame = new Frame(rgba, w, h);
                        frame.Save(Path.Combine(AppContext.BaseDirectory, "play-frames", name + ".png"));
                        shots[name] = frame;
                        if (name == "zoomed")
                        {
                            zoomedCells = [Cell(game!, 1, 0), Cell(game!, 2, 0), Cell(game!, 4, 1), Cell(game!, 3, 4), Cell(game!, 5, 5), Cell(game!, 2, 4)];
                        }
                    }
                };
            });

        Assert.Equal(0, code);
        Assert.Empty(steps);
        var gem = game!.PictureInfos[0];
        Assert.True(gem.Completed);
        Assert.Equal(120, game.CurrencyAmount);
        Assert.Equal(4, game.BombCount);
        Assert.Equal(4, game.MagicWandCount);

        // At the start the picture is grey and small in the middle of the area; the palette's first swatch is yellow.
        var start = shots["start"];
        Assert.True(start.CountWhere(start.Width / 2 - 60, start.Height / 2 - 60, 120, 120, IsGrey) > 1000, "a grey picture in the middle");

        // Zoomed in: the right cell is yellow, the wrong one a faint blue, unpainted cells show dark digits and grid lines.
        var zoomed = shots["zoomed"];
        var (right, wrong, unpainted, gridCell) = (zoomedCells[0], zoomedCells[1], zoomedCells[2], zoomedCells[3]);
        zoomed.AssertProbes("zoomed", ((int)right.X, (int)right.Y, Yellow));
        var faint = zoomed.At((int)wrong.X + 12, (int)wrong.Y + 12);
        Assert.True(faint.B > faint.R + 20 && faint.R > 150, $"a faint blue wrong cell, got {faint}");
        var cellPx = (int)(gridCell.X - zoomedCells[5].X);
        Assert.True(cellPx >= 40, $"cells of at least 40 pixels once zoomed, got {cellPx}");
        Assert.True(zoomed.CountWhere((int)unpainted.X - 10, (int)unpainted.Y - 10, 20, 20, c => c.R < 110) > 15, "a digit in an unpainted cell");
        Assert.True(zoomed.CountWhere((int)right.X - 10, (int)right.Y - 10, 20, 20, c => c.R < 110) == 0, "no digit in a right cell");
        var boundary = (int)(gridCell.X - (cellPx / 2f));
        Assert.True(zoomed.CountWhere(boundary - 3, (int)gridCell.Y - 5, 7, 10, c => c.R < 200) > 10, "a grid line between two cells");

        // The mask clips the grid to the cells that exist: nothing of the border line beside a blank corner.
        var blankCorner = zoomedCells[4];
        var rightEdge = (int)MathF.Round(blankCorner.X + (cellPx / 2f));
        Assert.Equal(0, zoomed.CountWhere(rightEdge - 4, (int)blankCorner.Y - 10, 9, 20, c => c.R < 200));

        // The end: the popup over a darkened screen shows the finished gem and the award.
        var end = shots["end"];
        Assert.True(end.CountWhere(end.Width / 2 - 80, end.Height / 2 - 40, 160, 160, c => Frame.Near(c, Blue, 12)) > 500, "the blue centre of the finished picture in the popup");
        Assert.True(end.CountWhere(end.Width / 2 - 150, end.Height / 2 - 40, 300, 300, c => Frame.Near(c, Yellow, 12)) > 500, "its yellow ring");
        var corner = end.At(4, 4);
        Assert.True(corner.R < 200, $"the screen under the popup is darkened, got {corner}");
    }

    private static bool IsGrey(Color32 c) => Math.Abs(c.R - c.G) < 4 && Math.Abs(c.G - c.B) < 4 && c.R is > 120 and < 235;

    /// <summary>A 6 x 6 gem: a yellow ring (colour 1) round a blue centre (colour 2), blank corners, an award of 20.</summary>
    private string WriteCatalogue()
    {
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["gem.csv"]}]}""");
        File.WriteAllText(Path.Combine(catalogue, "shapes", "gem.csv"), string.Join("\n",
        [
            "1", "gem", "False,0", "True,20", "6,6",
            "-1,0,0,0,0,-1", "0,0,1,1,0,0", "0,1,1,1,1,0", "0,1,1,1,1,0", "0,0,1,1,0,0", "-1,0,0,0,0,-1",
            "0.95,0.75,0.2", "0.2,0.3,0.8",
        ]) + "\n");
        return catalogue;
    }
}
