/*
 * Queues a chain of input and check steps on a PlayWindowScript, then plays them in one Run
 * against a 60 by 60 picture. Each step starts from the zoom, view position and overview setting
 * the last one left, so their order matters. The local helpers take the game as an argument and
 * look things up afresh when a step runs.
 */
using System.Numerics;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The overview of a large picture in the real window: hidden at fit, shown once zoomed in, a click and a drag on
/// it move the view there, and the O key turns it off and on.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class OverviewWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-overview-window-");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public void Clicking_and_dragging_on_the_overview_moves_the_view_and_O_turns_it_off()
    {
        var catalogue = PlayWindowCatalogue.Write(Path.Combine(folder, "catalogue"), colours: 4, size: 60);
        OverviewView View(GameController g) => g.Scene.FindComponent<OverviewView>()!;
        RectF Visible(GameController g) => g.pictureScrollArea!.VisibleFraction;
        SceneObject Frame(GameController g) => g.Scene.Find(PlayScreenTools.OverviewName)!;

        // The window point of the overview at fractions of the picture.
        Vector2 On(GameController g, float fx, float fy)
        {
            // Corner 0 has the smaller X and Y, corner 2 the larger. On a picture from 100 to 200
            // pixels across, fx 0.2 gives 120.
            var corners = new Vector3[4];
            Frame(g).Transform.Find("picture")!.SceneObject.RectTransform.GetWorldCorners(corners);
            return new Vector2(corners[0].X + (fx * (corners[2].X - corners[0].X)), corners[0].Y + (fy * (corners[2].Y - corners[0].Y)));
        }

        Vector2 Middle(RectF r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

        var script = new PlayWindowScript();
        script
            .OpenFirstPicture()
            .Then(_ => Assert.False(View(script.Game).IsShown, "shown at fit"))
            .Then(b => Wheel(b, Centre(script.Game.pictureScrollArea!.SceneObject), 12), wait: 5)
            .Then(_ =>
            {
                Assert.True(View(script.Game).IsShown, "hidden while zoomed in");
                var visible = Visible(script.Game);
                // The move needs a view much smaller than the picture: one 0.4 wide centred on 0.2
                // spans 0 to 0.4.
                Assert.True(visible.Width < 0.5f, "visible " + visible);
            })
            .Shot("overview-zoomed")
            .Then(b => Tap(b, On(script.Game, 0.2f, 0.25f)), wait: 3)
            .Then(_ =>
            {
                var middle = Middle(Visible(script.Game));
                // The view's middle must land within 0.03 of the clicked fraction, which is 1.8 of
                // the 60 cells.
                Assert.InRange(middle.X, 0.17f, 0.23f);
                Assert.InRange(middle.Y, 0.22f, 0.28f);
                // With nothing painted yet, all 3600 cells are still left, so one cell painted
                // through the overview would lower the sum.
                Assert.True(script.Game.ActivePictureInfo!.ColorsLeft.Sum() == 60 * 60, "a click on the overview painted the picture");
            })
            .Then(b =>
            {
                // The press lands where the view is already centred, so the change checked later
                // comes from the drag. The moves pass (0.35, 0.355) and (0.55, 0.495) before the
                // end point, and the button stays down until the next step releases it.
                var from = On(script.Game, 0.2f, 0.25f);
                var to = On(script.Game, 0.7f, 0.6f);
                Assert.True(b.PushMouseButton(from, down: true));
                MouseMove(b, Vector2.Lerp(from, to, 0.3f));
                MouseMove(b, Vector2.Lerp(from, to, 0.7f));
                MouseMove(b, to);
            }, wait: 3)
            .Then(b => Assert.True(b.PushMouseButton(On(script.Game, 0.7f, 0.6f), down: false)), wait: 3)
            .Then(_ =>
            {
                var middle = Middle(Visible(script.Game));
                Assert.InRange(middle.X, 0.67f, 0.73f);
                Assert.InRange(middle.Y, 0.57f, 0.63f);
            })
            .Shot("overview-dragged")
            .Then(b => Key(b, SDL_Keycode.SDLK_O, down: true), wait: 1)
            .Then(b => Key(b, SDL_Keycode.SDLK_O, down: false), wait: 2)
            .Then(_ => Assert.False(View(script.Game).IsShown, "shown once turned off"))
            .Then(b => Key(b, SDL_Keycode.SDLK_O, down: true), wait: 1)
            .Then(b => Key(b, SDL_Keycode.SDLK_O, down: false), wait: 2)
            .Then(_ => Assert.True(View(script.Game).IsShown, "hidden once turned on again"))
            .Then(b => Key(b, SDL_Keycode.SDLK_HOME, down: true), wait: 1)
            .Then(b => Key(b, SDL_Keycode.SDLK_HOME, down: false), wait: 2)
            .Then(_ => Assert.False(View(script.Game).IsShown, "shown at fit again"));

        // The steps above only run here, which is why they read script.Game inside their lambdas.
        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), catalogue, frames: 900));
    }
}
