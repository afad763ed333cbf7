/*
 * Writes a photo that is half red and half blue, drops it on the create tab of the running game
 * and reads the colours back from a screenshot. The script supplies both the picture and the
 * on-screen corners of the preview, and the pixels are checked after the window has closed.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The create tab's preview of a chosen photo in the real window: the puzzle in its own colours, not grey.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ColourPreviewWindowTests : IDisposable
{
    /// <summary>
    /// Strong, distinct colours: a grey rendering would be far outside the tolerance of 24 for
    /// either of them.
    /// </summary>
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private static readonly Color32 Blue = new(40, 60, 210, 255);

    private readonly string folder = TempFolder.Create("vennel-colour-preview-");
    private readonly DroppedFiles drops = new();

    public void Dispose()
    {
        drops.Dispose();
        TempFolder.Delete(folder);
    }

    [WindowFact]
    public void A_chosen_photo_is_previewed_as_the_puzzle_in_its_own_colours()
    {
        // Red on the left, blue on the right.
        var photo = Path.Combine(folder, "halves.png");
        var texture = new Texture(200, 200);
        for (var y = 0; y < 200; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                texture.SetPixel(x, y, (x < 100 ? Red : Blue).ToColor());
            }
        }

        File.WriteAllBytes(photo, ImageCodec.EncodePng(texture));
        static CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        // Filled by the script while the preview is showing, then used after the run to find the
        // preview in the screenshot.
        var corners = new System.Numerics.Vector3[4];
        var script = new PlayWindowScript();
        // Each step waits for its own condition: the list loaded, the create tab ready to take a
        // photo, then the preview visible. The corners are read just before the shot so that both
        // describe the same layout.
        script.When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(script.Game.Scene.Find("tab_create")!)), wait: 30)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Capturing, b => drops.Drop(b, photo), wait: 5)
            .When(g => Flow(g).ShowsPuzzlePreview, _ => script.Game.Scene.Find("camera_image")!.RectTransform.GetWorldCorners(corners), wait: 3)
            .Shot("create-colour-preview");

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));

        var frame = script.Shots["create-colour-preview"];
        // Corners 0 and 2 are opposite. Sampling at a quarter and three quarters of the width
        // stays clear of the edges and of the seam: from x 100 to 500 it reads 200 and 400, at
        // half height.
        var (left, right, middle) = ((int)(corners[0].X + ((corners[2].X - corners[0].X) * 0.25f)), (int)(corners[0].X + ((corners[2].X - corners[0].X) * 0.75f)), (int)((corners[0].Y + corners[2].Y) / 2f));
        // The puzzle's palette rounds the colours a little; what matters is that they are not grey.
        Assert.True(Frame.Near(frame.At(left, middle), Red, 24), "red on the left: " + frame.At(left, middle));
        Assert.True(Frame.Near(frame.At(right, middle), Blue, 24), "blue on the right: " + frame.At(right, middle));
    }
}
