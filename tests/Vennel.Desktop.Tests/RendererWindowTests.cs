/*
 * Draws small scenes through the real renderer and compares single pixels of the resulting frame
 * with the colours expected there. A test either draws one list with WindowRun.Draw, or uses
 * WindowRun.Run to build a list per frame, where n counts from 1, and to read a renderer counter
 * after each draw. Those counters are running totals, so an expected list such as 1, 1, 2 means
 * new work in the third frame alone. Coordinates have y pointing up, and the Cells and Quad
 * helpers build the textures and rectangles used throughout.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, so two tests of this
/// collection do not have their windows open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class RendererWindowTests
{
    /// <summary>
    /// Differs from black, so a pixel that was cleared to this colour can be told from one in a
    /// frame whose ClearColor was left alone.
    /// </summary>
    private static readonly Color32 Background = new(10, 20, 30);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 White = new(255, 255, 255);

    [WindowFact]
    public void Draw_list_is_y_up_and_texture_row_zero_is_at_the_bottom()
    {
        // Row 0 red / blue, row 1 green / white: scaled 50x up with point sampling, each cell a crisp square.
        var texture = Cells(2, 2, Red, Blue, Green, White);
        var frame = WindowRun.Draw(list =>
        {
            list.ClearColor = Background.ToColor();
            Quad(list, texture, new RectF(0, 0, 100, 100), Color.White);
            // The square lies at y 250 to 300 and is probed at 275 and just below it at 240, so a
            // flipped y axis fails here even if the texture were flipped along with it.
            list.AddRect(new RectF(150, 250, 50, 50), Color.Red);
        });

        // Pixels 49 and 50 sit on either side of the cell border: 100 pixels over two texels put
        // the change from red to blue exactly at x = 50.
        frame.AssertProbes(
            "orientation",
            (10, 10, Red),
            (49, 10, Red),
            (50, 10, Blue),
            (10, 90, Green),
            (49, 50, Green),
            (90, 90, White),
            (120, 10, Background),
            (175, 275, Red),
            (175, 240, Background));
    }

    [WindowFact]
    public void Bilinear_textures_blend_between_texels_and_point_textures_do_not()
    {
        // Cells makes point textures, so the mode is set before the texture is first drawn. The
        // two texels are stretched to 100 pixels each and meet at x = 100, where the probed pixel
        // has its centre at 100.5.
        Color32 Middle(FilterMode mode)
        {
            var texture = Cells(2, 1, Red, Blue);
            texture.FilterMode = mode;
            var frame = WindowRun.Draw(list => Quad(list, texture, new RectF(0, 0, 200, 50), Color.White));
            return frame.At(100, 25);
        }

        var point = Middle(FilterMode.Point);
        var bilinear = Middle(FilterMode.Bilinear);
        // The centre at 100.5 lies just inside the right texel, so point sampling must give pure
        // blue.
        Assert.True(Frame.Near(point, Blue), $"point sampling gave {point}");
        // The texel centres are at 50 and 150, so 100.5 is about halfway and both channels come
        // out near 128. The wide range accepts rounding differences but rejects an unblended 0 or
        // 255.
        Assert.InRange(bilinear.R, 60, 200);
        Assert.InRange(bilinear.B, 60, 200);
    }

    [WindowFact]
    public void Vertex_colour_tints_and_fades_the_texture()
    {
        var texture = Cells(1, 1, White);
        var frame = WindowRun.Draw(list =>
        {
            // Over black the background adds nothing to a blend, so the half transparent green
            // quad gives 0.5 x 255, about 128, in the green channel.
            list.ClearColor = Color.Black;
            // The texture is white, so the tint comes through unchanged: 1, 0.5 and 0 become 255,
            // 128 and 0.
            Quad(list, texture, new RectF(0, 0, 100, 100), new Color(1f, 0.5f, 0f, 1f));
            Quad(list, texture, new RectF(100, 0, 100, 100), new Color(0f, 1f, 0f, 0.5f));
        });

        frame.AssertProbes("tint", (50, 50, new Color32(255, 128, 0)), (150, 50, new Color32(0, 128, 0)));
    }

    [WindowFact]
    public void Nested_clips_intersect_and_a_pop_restores_the_outer_clip()
    {
        var frame = WindowRun.Draw(list =>
        {
            list.ClearColor = Background.ToColor();
            list.PushClip(new RectF(0, 0, 100, 100));
            // Only the overlap of both clips, 50 to 100 on each axis, may show the red rectangle.
            // The probes at (45, 75) and (75, 105) each lie in just one of the two clips.
            list.PushClip(new RectF(50, 50, 100, 100));
            list.AddRect(new RectF(0, 0, 200, 300), Color.Red);
            list.PopClip();
            // This square lies wholly outside the inner clip, so it appears only if the pop
            // brought the outer clip back instead of keeping the intersection.
            list.AddRect(new RectF(0, 0, 40, 40), Color.Blue);
            list.PopClip();
            // Outside the outer clip as well, so it shows that the second pop leaves no clip
            // behind.
            list.AddRect(new RectF(150, 200, 50, 50), Color.Green);
        });

        frame.AssertProbes(
            "clips",
            (75, 75, Red),
            (45, 75, Background),
            (75, 105, Background),
            (120, 120, Background),
            (20, 20, Blue),
            (175, 225, Green));
    }

    [WindowFact]
    public void A_texture_mask_shows_its_content_only_where_the_mask_is_opaque()
    {
        // Left half of the mask opaque, right half clear; the content spills past the mask's rectangle too.
        var mask = Cells(2, 1, White, new Color32(255, 255, 255, 0));
        var frame = WindowRun.Draw(list =>
        {
            list.ClearColor = Background.ToColor();
            // Drawn before the mask, under the part of the red content that spills above y = 100.
            // The probe at (50, 175) stays blue only if the spill is cut off and composing the
            // mask leaves the pixels around it alone.
            list.AddRect(new RectF(0, 150, 200, 150), Color.Blue);
            // The corners go bottom left, top left, top right, bottom right, followed by the
            // texture coordinates of the first and third. The mask covers x 0 to 200, so its
            // opaque half ends at x = 100.
            list.BeginMask(mask, new Vector2(0, 0), new Vector2(0, 100), new Vector2(200, 100), new Vector2(200, 0), Vector2.Zero, Vector2.One);
            list.AddRect(new RectF(0, 0, 200, 200), Color.Red);
            list.EndMask();
            // Drawn after EndMask and far from the mask's rectangle, so it is visible only if
            // drawing has returned to the window itself.
            list.AddRect(new RectF(0, 250, 50, 50), Color.Green);
        });

        frame.AssertProbes(
            "mask",
            (50, 50, Red),
            (150, 50, Background),
            (50, 130, Background),
            (50, 175, Blue),
            (25, 275, Green));
    }

    [WindowFact]
    public void A_masked_layer_is_drawn_again_only_when_its_content_changes_and_is_composed_in_place()
    {
        // The mask's left half is opaque; it sits off the window's corner, so its target is not the window's size.
        var mask = Cells(2, 1, White, new Color32(255, 255, 255, 0));
        var inside = Color.Red;
        var redraws = new List<long>();
        var (frame, _) = WindowRun.Run(
            (list, n) =>
            {
                // The colour changes for frame 4 and stays, which is the one change to the masked
                // content in the whole run.
                if (n == 4)
                {
                    inside = Color.Blue;
                }

                list.ClearColor = Background.ToColor();

                // Outside the mask, something moves every frame.
                list.AddRect(new RectF(10 + n, 250, 20, 20), Color.Green);
                // The mask spans x 40 to 240, so its opaque half ends at x = 140. The probes at
                // 139 and 141 check that the kept layer is put back without a shift.
                list.BeginMask(mask, new Vector2(40, 60), new Vector2(40, 160), new Vector2(240, 160), new Vector2(240, 60), Vector2.Zero, Vector2.One);
                list.AddRect(new RectF(0, 0, 200, 300), inside);
                list.EndMask();
            },
            frames: 6,
            afterDraw: (b, _) => redraws.Add(b.Renderer!.MaskRedraws));

        // Frame 1 draws the layer, frames 2 and 3 reuse it although the green square outside
        // moves, frame 4 redraws it in blue, and frames 5 and 6 reuse that.
        Assert.Equal([1, 1, 1, 2, 2, 2], redraws);
        // In the last frame, n = 6, the green square covers x 16 to 36, hence green at 20 and
        // background at 40.
        frame.AssertProbes(
            "mask-kept",
            (60, 100, Blue),
            (139, 100, Blue),
            (141, 100, Background),
            (60, 50, Background),
            (60, 170, Background),
            (20, 260, Green),
            (40, 260, Background));
    }

    [WindowFact]
    public void A_mask_that_shrinks_keeps_its_target_and_shows_only_its_own_rectangle()
    {
        // A target remade at every size leaks in the GL driver (a zoom or an opening animation makes hundreds).
        var full = Cells(1, 1, White);
        var made = new List<int>();
        var (frame, _) = WindowRun.Run(
            (list, n) =>
            {
                list.ClearColor = Background.ToColor();
                // Frames 1 to 3 use a 200 x 100 mask; then it shrinks a little in every frame,
                // from 96 x 56 in frame 4 to 94 x 54 in frame 6. As y points up, the value called
                // bottom is the upper edge.
                var right = n <= 3 ? 240 : 140 - n;
                var bottom = n <= 3 ? 160 : 120 - n;
                list.BeginMask(full, new Vector2(40, 60), new Vector2(40, bottom), new Vector2(right, bottom), new Vector2(right, 60), Vector2.Zero, Vector2.One);
                // The colour changes with the size, so red left in the larger target from the
                // earlier frames would show up as red in the last one.
                list.AddRect(new RectF(0, 0, 300, 300), n <= 3 ? Color.Red : Color.Blue);
                list.EndMask();
            },
            frames: 6,
            afterDraw: (b, _) => made.Add(b.Renderer!.MaskTargetsMade));

        Assert.Equal([1, 1, 1, 1, 1, 1], made);
        // The last rectangle ends at x = 134 and y = 114. The probes at 136 and 116 lie just past
        // those edges, and (200, 140) lies where only the first, larger mask reached.
        frame.AssertProbes(
            "mask-shrunk",
            (45, 65, Blue),
            (130, 110, Blue),
            (136, 100, Background),
            (100, 116, Background),
            (200, 140, Background));
    }

    [WindowFact]
    public void A_mask_inside_a_mask_lands_where_both_let_it()
    {
        var full = Cells(1, 1, White);
        var frame = WindowRun.Draw(list =>
        {
            list.ClearColor = Background.ToColor();
            list.BeginMask(full, new Vector2(50, 50), new Vector2(50, 150), new Vector2(150, 150), new Vector2(150, 50), Vector2.Zero, Vector2.One);
            list.AddRect(new RectF(0, 0, 200, 300), Color.Blue);
            // The inner mask reaches past the outer one to the right and above, so red may appear
            // only in the overlap, x and y from 100 to 150. The probes at (160, 120) and (120,
            // 160) lie in the inner mask alone and must stay background.
            list.BeginMask(full, new Vector2(100, 100), new Vector2(100, 250), new Vector2(190, 250), new Vector2(190, 100), Vector2.Zero, Vector2.One);
            list.AddRect(new RectF(0, 0, 200, 300), Color.Red);
            list.EndMask();
            list.EndMask();
        });

        frame.AssertProbes(
            "nested-masks",
            (60, 60, Blue),
            (120, 120, Red),
            (149, 149, Red),
            (160, 120, Background),
            (120, 160, Background),
            (40, 40, Background));
    }

    /// <summary>
    /// The flag picks a texture mask or a plain clip. The fractions lie on both sides of a pixel's
    /// centre at 0.5, so the edge pixel is kept with 0.25 and dropped with 0.75.
    /// </summary>
    public static TheoryData<bool, float> FractionalEdges => new()
    {
        { true, 0.25f }, { true, 0.75f },
        { false, 0.25f }, { false, 0.75f },
    };

    /// <summary>
    /// A content quad spills past a mask (or clip) whose edges fall between pixels, as a grid line on the
    /// picture's border does: a pixel is shown only when its centre lies inside the mask's rectangle, exactly
    /// the pixels a quad of that rectangle would cover, and none outside it.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(FractionalEdges))]
    public void Content_past_a_mask_or_clip_with_fractional_edges_stays_inside_its_rectangle(bool textured, float fraction)
    {
        var mask = Cells(1, 1, White);
        var min = new Vector2(50f + fraction, 100f + fraction);
        var max = new Vector2(150f + fraction, 200f + fraction);
        var frame = WindowRun.Draw(list =>
        {
            list.ClearColor = Background.ToColor();
            if (textured)
            {
                list.BeginMask(mask, min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), Vector2.Zero, Vector2.One);
            }
            else
            {
                list.PushClip(RectF.FromMinMax(min, max));
            }

            list.AddRect(new RectF(0, 0, 200, 300), Color.Red);
            if (textured)
            {
                list.EndMask();
            }
            else
            {
                list.PopClip();
            }
        });

        // The first and last pixel rows and columns whose centres lie inside.
        var x0 = (int)MathF.Ceiling(min.X - 0.5f);
        // Pixel x has its centre at x + 0.5. With 0.25 the edges 50.25 and 150.25 give columns 50
        // to 149; with 0.75 the edges 50.75 and 150.75 give 51 to 150. The rows follow the same
        // rule from 100.
        var x1 = (int)MathF.Ceiling(max.X - 0.5f) - 1;
        var y0 = (int)MathF.Ceiling(min.Y - 0.5f);
        var y1 = (int)MathF.Ceiling(max.Y - 0.5f) - 1;
        // Each edge is probed on its last inner pixel and on the neighbour outside, so an error of
        // a single pixel in either direction fails.
        frame.AssertProbes(
            $"edges-{(textured ? "mask" : "clip")}-{fraction}",
            (x0, 150, Red),
            (x1, 150, Red),
            (100, y0, Red),
            (100, y1, Red),
            (x0 - 1, 150, Background),
            (x1 + 1, 150, Background),
            (100, y0 - 1, Background),
            (100, y1 + 1, Background));
    }

    [WindowFact]
    public void A_texture_is_uploaded_again_only_after_its_pixels_changed()
    {
        var texture = Cells(1, 1, Red);
        var uploads = new List<long>();
        var (frame, _) = WindowRun.Run(
            (list, n) =>
            {
                if (n == 3)
                {
                    texture.Fill(Blue);
                    // The pixels are written first and then applied, once, in frame 3; that is the
                    // only step in the counts from 1 to 2.
                    texture.Apply();
                }

                // Drawn twice a frame: still one upload per change.
                Quad(list, texture, new RectF(0, 0, 100, 100), Color.White);
                Quad(list, texture, new RectF(100, 0, 100, 100), Color.White);
            },
            frames: 5,
            afterDraw: (b, _) => uploads.Add(b.Renderer!.Textures.Uploads));

        Assert.Equal([1, 1, 2, 2, 2], uploads);
        frame.AssertProbes("reupload", (50, 50, Blue), (150, 50, Blue));
    }

    [WindowFact]
    public void Released_and_idle_textures_lose_their_gpu_copy_and_released_ones_are_not_drawn()
    {
        var released = Cells(1, 1, Red);
        var idle = Cells(1, 1, Green);
        var resident = new List<(bool Released, bool Idle)>();
        var (frame, _) = WindowRun.Run(
            (list, n) =>
            {
                if (n == 3)
                {
                    // The quad below is still added with the released texture in this and later
                    // frames, so the renderer itself has to leave it out and must not upload it
                    // again.
                    released.Release();
                }

                Quad(list, released, new RectF(0, 0, 100, 100), Color.White);
                if (n == 1)
                {
                    Quad(list, idle, new RectF(100, 0, 100, 100), Color.White);
                }
            },
            frames: 6,
            afterDraw: (b, _) =>
            {
                // Renderer settings are reached here through the backend, so the limit of two idle
                // frames applies from the end of frame 1 on.
                b.Renderer!.Textures.IdleFrames = 2;
                resident.Add((b.Renderer.Textures.Contains(released), b.Renderer.Textures.Contains(idle)));
            });

        // The released texture is gone in frame 3, the frame of its release. The idle one, last
        // drawn in frame 1, is kept through frames 2 and 3 and dropped in frame 4.
        Assert.Equal([(true, true), (true, true), (false, true), (false, false), (false, false), (false, false)], resident);
        frame.AssertProbes("released", (50, 50, Color32Black), (150, 50, Color32Black));
    }

    [WindowFact]
    public void A_texture_beyond_the_gpu_limit_is_refused_with_a_log_line_and_the_rest_still_draws()
    {
        // Wide enough to exceed the limit, while a height of 1 keeps its pixels in memory few. The
        // name is what the log line is searched for.
        var huge = new Texture(40000, 1, FilterMode.Point, "huge");
        using var log = Log.Capture();
        var frame = WindowRun.Draw(list =>
        {
            Quad(list, huge, new RectF(0, 0, 100, 100), Color.White);
            list.AddRect(new RectF(100, 0, 100, 100), Color.Green);
        });

        // Assert.Single demands exactly one matching error, so a refusal that is silent or logged
        // repeatedly fails.
        Assert.Single(log.Errors, e => e.StartsWith("[SdlRenderer]", StringComparison.Ordinal) && e.Contains("huge", StringComparison.Ordinal));
        frame.AssertProbes("huge", (50, 50, Color32Black), (150, 50, Green));
    }

    /// <summary>
    /// What a frame shows where nothing was drawn and the test set no ClearColor.
    /// </summary>
    private static Color32 Color32Black => new(0, 0, 0);

    private static Texture Cells(int w, int h, params Color32[] rowsFromBottom)
    {
        var t = new Texture(w, h, FilterMode.Point);
        for (var i = 0; i < rowsFromBottom.Length; i++)
        {
            // Colours run left to right, then row by row upwards: in a 2 x 2 texture, index 2
            // lands at x = 0, y = 1, the upper left cell.
            t.SetPixel32(i % w, i / w, rowsFromBottom[i]);
        }

        return t;
    }

    /// <summary>
    /// The corners run bottom left, top left, top right, bottom right, with texture coordinates
    /// from zero to one, so the whole texture fills the rectangle upright.
    /// </summary>
    private static void Quad(DrawList list, Texture t, RectF r, Color tint) =>
        list.AddQuad(t, r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin), Vector2.Zero, Vector2.One, tint);
}
