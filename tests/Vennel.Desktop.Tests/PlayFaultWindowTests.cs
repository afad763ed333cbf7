using System.Numerics;
using Quoril.Vennel;
using Vennel.Engine.UI;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>Faults seen in play, each replayed in the real window the way a player met it.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PlayFaultWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vennel-fault-window-").FullName;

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

    private static bool Contains(Vennel.Engine.Scene.SceneObject element, Vector2 pixel)
    {
        var corners = new Vector3[4];
        element.RectTransform.GetWorldCorners(corners);
        return pixel.X >= corners[0].X && pixel.X <= corners[2].X && pixel.Y >= corners[0].Y && pixel.Y <= corners[2].Y;
    }

    [WindowFact]
    public void A_click_on_a_gliding_palette_stops_it_and_selects_the_swatch_it_hit()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        ColorPaletteList Palette() => script.Game.colorPaletteList!;
        ScrollView List() => Palette().colorListItemContainer!.Parent!.SceneObject.GetComponent<ScrollView>()!;
        Vector2 start = default;
        var hit = -1;
        var glideFrames = 0;

        // A flick to the left: 60 pixels a frame, let go while moving.
        script.Then(b =>
        {
            start = Centre(List().SceneObject) + new Vector2(200, 0);
            Assert.True(b.PushMouseButton(start, down: true));
        }, wait: 1);
        for (var i = 1; i <= 5; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, start - new Vector2(60 * step, 0)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(start - new Vector2(300, 0), down: false)), wait: 3)
            .Then(b =>
            {
                Assert.True(MathF.Abs(List().Velocity.X) > 100f, $"the list glides after the flick ({List().Velocity})");

                // The swatch under the middle of the list right now, clicked while the list still moves.
                var at = Centre(List().SceneObject);
                var items = Palette().colorListItems;
                hit = items.FindIndex(item => Contains(item.SceneObject, at));
                Assert.True(hit > 0, "a swatch lies under the middle of the list");
                Tap(b, Centre(items[hit].SceneObject));
            }, wait: 3)
            .Then(_ =>
            {
                Assert.Equal(hit, script.Game.selectedColorIndex);
                Assert.Equal(Vector2.Zero, List().Velocity);
            });

        // A touchpad flick: the OS goes on sending wheel turns after the fingers lift. A click then holds the list
        // still under it (the turns that follow do not move it) and selects the swatch it hit.
        var under = Vector2.Zero;
        for (var i = 0; i < 14; i++)
        {
            var frame = i;
            script.Then(b =>
            {
                Wheel(b, Centre(List().SceneObject), notches: 1);
                if (frame == 6)
                {
                    var items = Palette().colorListItems;
                    var middle = Centre(List().SceneObject);
                    hit = items.IndexOf(items.MinBy(item => Vector2.Distance(Centre(item.SceneObject), middle))!);
                    under = Centre(items[hit].SceneObject);
                    Assert.True(b.PushMouseButton(under, down: true));
                }
                else if (frame == 9)
                {
                    Assert.True(b.PushMouseButton(under, down: false));
                }
            }, wait: 1);
        }

        script.Then(_ => Assert.Equal(hit, script.Game.selectedColorIndex));

        // A flick on its own comes to rest within about half a second.
        script.Then(b =>
        {
            start = Centre(List().SceneObject) - new Vector2(200, 0);
            Assert.True(b.PushMouseButton(start, down: true));
        }, wait: 1);
        for (var i = 1; i <= 4; i++)
        {
            var step = i;
            script.Then(b => MouseMove(b, start + new Vector2(60 * step, 0)), wait: 1);
        }

        script.Then(b => Assert.True(b.PushMouseButton(start + new Vector2(240, 0), down: false)), wait: 1)
            .When(_ =>
            {
                glideFrames++;
                return List().Velocity == Vector2.Zero || glideFrames > 120;
            })
            .Then(_ => Assert.True(glideFrames <= 36, $"the list glided for {glideFrames} frames"));

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder, colours: 10)));
    }
}
