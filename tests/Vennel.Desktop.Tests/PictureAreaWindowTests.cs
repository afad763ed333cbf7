using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PictureAreaWindowTests
{
    private static readonly Color32 AreaBackground = Color.FromHex("#E9E3D8").ToColor32();

    /// <summary>
    /// The grid's outer border is centred on the picture's edge, so half of it lies outside the picture: in
    /// the real window, at the largest zoom and with the picture's edges between pixels, that half must not
    /// show beside the picture, whether or not the picture has blank cells.
    /// </summary>
    [WindowTheory]
    [InlineData("-1,0,0,0", "0,0,0,-1", 0f)]
    [InlineData("-1,0,0,0", "0,0,0,-1", 0.6f)]
    [InlineData("1,0,0,0", "0,0,0,1", 0f)]
    [InlineData("1,0,0,0", "0,0,0,1", 0.6f)]
    public void The_outer_grid_line_is_clipped_to_the_picture(string bottomRow, string topRow, float shift)
    {
        var folder = Directory.CreateTempSubdirectory("vennel-border-").FullName;
        var picture = $"1\nborder\nFalse,0\nFalse,0\n4,4\n{bottomRow}\n0,0,0,0\n0,0,0,0\n{topRow}\n1,0,0\n0,0,1";
        var corners = new Vector3[4];
        GameController? game = null;
        Frame? frame = null;
        var code = Program.Run(
            new ProgramOptions { DataDir = TutorialDone.In(folder), Frames = 30 },
            (backend, content) =>
            {
                game = content.Host.Scene.FindComponent<GameController>();
                backend.FrameStarting += (b, n) =>
                {
                    if (n == 5)
                    {
                        game!.StartLevel(new PictureInformation(picture));
                    }
                    else if (n == 20)
                    {
                        // Zoomed in all the way about the picture's bottom-left corner, then nudged off whole pixels.
                        game!.pictureContentArea!.GetWorldCorners(corners);
                        game.pictureScrollArea!.HandleScroll(new Vector2(corners[0].X, corners[0].Y), 100f);
                        var c = game.pictureScrollArea.content!.RectTransform;
                        c.AnchoredPosition += new Vector2(shift, shift) / content.Host.Canvas.ScaleFactor;
                    }
                };
                backend.FrameDrawn += (b, n) =>
                {
                    if (n == 29)
                    {
                        game!.pictureContentArea!.GetWorldCorners(corners);
                        frame = new Frame(b.Renderer!.ReadPixels(out var w, out var h)!, w, h);
                    }
                };
            });

        Assert.Equal(0, code);
        var (min, max) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        Assert.True(game!.gridLineContainer!.Alpha > 0.9f, $"grid alpha {game.gridLineContainer.Alpha}");

        // The pixels just outside each edge (centres outside the picture) show the area, not the line.
        var left = (int)MathF.Ceiling(min.X - 0.5f) - 1;
        var right = (int)MathF.Ceiling(max.X - 0.5f);
        var bottom = (int)MathF.Ceiling(min.Y - 0.5f) - 1;
        var top = (int)MathF.Ceiling(max.Y - 0.5f);
        var midX = (int)((min.X + max.X) / 2f);
        var midY = (int)((min.Y + max.Y) / 2f);
        frame!.AssertProbes(
            $"border-{bottomRow[0]}-{shift}",
            (left, midY, AreaBackground),
            (right, midY, AreaBackground),
            (midX, bottom, AreaBackground),
            (midX, top, AreaBackground));
    }
}
