/*
 * Checks that a Text subclass can replace the generated glyph mesh and that glyphs are rasterised
 * at their on-screen size. OneDigit lets the base class lay out a whole string, then keeps one
 * glyph's vertices and moves them. The tests read the result from the frame's draw commands, and a
 * build counter shows when the mesh was regenerated.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public class GlyphRewriteTests
{
    /// <summary>Lays out "0123456789" and keeps only the glyph of <see cref="Digit"/>, centred on <see cref="Centre"/>.</summary>
    private sealed class OneDigit : Text
    {
        public int Digit { get; set; }

        public Vector2 Centre { get; set; }

        public int Builds { get; private set; }

        /// <summary>
        /// The base call must come first, as it fills verts with six vertices per glyph in string
        /// order. Digit works as an index only because the text is "0123456789"; GetRange throws if
        /// the glyph is not there.
        /// </summary>
        protected override void OnPopulateMesh(List<UIVertex> verts)
        {
            Builds++;
            base.OnPopulateMesh(verts);
            var glyph = verts.GetRange(Digit * 6, 6);
            // Vertices 0 and 1 span the glyph's width, 0 and 2 its height.
            var hw = MathF.Abs(glyph[0].Position.X - glyph[1].Position.X) / 2f;
            var hh = MathF.Abs(glyph[0].Position.Y - glyph[2].Position.Y) / 2f;
            verts.Clear();
            // Two triangles in the vertex order the base uses: top-left, top-right, bottom-right,
            // then bottom-right, bottom-left, top-left. Another order would pair positions with
            // the wrong texture coordinates.
            Vector3[] corners =
            [
                new(Centre.X - hw, Centre.Y + hh, 0f), new(Centre.X + hw, Centre.Y + hh, 0f), new(Centre.X + hw, Centre.Y - hh, 0f),
                new(Centre.X + hw, Centre.Y - hh, 0f), new(Centre.X - hw, Centre.Y - hh, 0f), new(Centre.X - hw, Centre.Y + hh, 0f),
            ];
            for (var i = 0; i < 6; i++)
            {
                // Only the position changes; texture coordinates and colour carry over from the
                // laid-out glyph.
                var v = glyph[i];
                v.Position = corners[i];
                verts.Add(v);
            }
        }
    }

    [Fact]
    public void A_subclass_rewrites_the_glyph_quads_and_the_rewrite_is_what_is_drawn()
    {
        using var ui = new UiScene();
        var numbers = ui.Rect("numbers", w: 0f, h: 0f).AddComponent<OneDigit>();
        numbers.Value = "0123456789";
        numbers.Wrap = false;
        numbers.FontSize = 65f;
        numbers.Color = Color.Black;
        numbers.Digit = 7;
        numbers.Centre = new Vector2(100f, -50f);

        var quad = ui.Frame().Commands.Single();

        // The element's pivot is at the window centre (540, 960); the glyph is centred 100 right, 50 down.
        Assert.Equal(new Vector2(640f, 910f), (quad.P0 + quad.P2) / 2f);
        Assert.Equal(Color.Black, quad.Color);
        Assert.NotNull(quad.Texture);
        Assert.True(quad.UvMax.X > quad.UvMin.X && quad.UvMax.Y > quad.UvMin.Y);

        // Unchanged frames reuse the mesh; marking it dirty rebuilds it once.
        var builds = numbers.Builds;
        ui.Frame();
        Assert.Equal(builds, numbers.Builds);
        // Centre is a plain property that marks nothing dirty, so without the explicit call below
        // the old mesh would be reused.
        numbers.Centre = Vector2.Zero;
        numbers.SetVerticesDirty();
        var moved = ui.Frame().Commands.Single();
        Assert.Equal(builds + 1, numbers.Builds);
        Assert.Equal(new Vector2(540f, 960f), (moved.P0 + moved.P2) / 2f);
    }

    [Fact]
    public void Zooming_the_element_re_rasterises_at_the_new_pixel_size()
    {
        using var ui = new UiScene();
        var text = ui.Rect("label").AddComponent<Text>();
        text.Value = "12";
        text.FontSize = 20f;
        ui.Frame();
        Assert.Equal(20, text.PixelSize);

        text.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
        var quads = ui.Frame().Commands;

        // Font size 20 times a scale of 2 gives 40 pixels, though FontSize itself is unchanged.
        Assert.Equal(40, text.PixelSize);
        Assert.All(quads, q => Assert.Contains("40px", q.Texture!.Name, StringComparison.Ordinal));
    }
}
