using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Platform;
using Vennel.Engine.Scene;
using Vennel.Engine.Sdl;

namespace Vennel.Desktop;

/// <summary>The one place that picks what the window runs.</summary>
public static class GameRoot
{
    public static DrawListContent Build(PlatformServices platform)
    {
        _ = platform;
        var checker = new Texture(4, 4, FilterMode.Point, "checker");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.FromHex("#3b6ea5"));
            }
        }

        checker.SetPixel(0, 0, Color.Red);
        return new DrawListContent((list, frame) =>
        {
            list.ClearColor = Color.FromHex("#f4efe6");
            list.AddRect(new RectF(20, 20, 100, 50), Color.Green);
            list.AddQuad(checker, new Vector2(150, 100), new Vector2(150, 300), new Vector2(350, 300), new Vector2(350, 100), Vector2.Zero, Vector2.One, Color.White);
            list.PushClip(new RectF(0, 400, 200, 100));
            list.AddRect(new RectF(100 + (frame % 50), 350, 200, 200), Color.Blue);
            list.PopClip();
        });
    }
}
