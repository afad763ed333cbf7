/*
 * Checks the colour arithmetic and thumbnail scaling of TextureUtilities against fixed numbers.
 * Colours go from RGB through XYZ to LAB, and the difference between two colours is measured on
 * that LAB scale, so the tests cover each of these stages separately. The scaling tests change a
 * transform inside a temporary scene and read its local scale back.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Framework;

public sealed class ColorDiffTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 8.99)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 7.06)]
    [InlineData(0.3f, 0.6f, 0.9f, 0.3f, 0.6f, 0.9f, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0)]
    public void GetColorDiff_is_measured_on_the_games_own_scale(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        var d = TextureUtilities.GetColorDiff(new Color(r1, g1, b1), new Color(r2, g2, b2));

        // White against black gives 8.99, the same figure as the lightness of white in the LAB
        // test below, since black is (0, 0, 0) there.
        Assert.Equal(expected, d, 0.005);
        // Swapping the colours must give exactly the same value, so no tolerance is used here.
        Assert.Equal(d, TextureUtilities.GetColorDiff(new Color(r2, g2, b2), new Color(r1, g1, b1)));
    }

    [Fact]
    public void GetColorDiff_ignores_alpha()
    {
        Assert.Equal(0f, TextureUtilities.GetColorDiff(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0.2f, 0.4f, 0.6f, 0f)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1.921, 8.615, 3.036)]
    [InlineData(1f, 1f, 1f, 8.99, 0, 0)]
    [InlineData(0f, 0f, 0f, 0, 0, 0)]
    public void RGBToLAB_matches_the_known_triples(float r, float g, float b, double l, double a, double bStar)
    {
        TextureUtilities.RGBToLAB(new Color(r, g, b), out var lOut, out var aOut, out var bOut);

        Assert.Equal(l, lOut, 0.005);
        Assert.Equal(a, aOut, 0.005);
        Assert.Equal(bStar, bOut, 0.005);
    }

    [Theory]
    [InlineData(0.04f, 0.04f / 12.92f)]
    [InlineData(0.5f, 0.214041f)]
    public void RGBToXYZ_linearises_each_channel_on_both_sides_of_the_knee(float channel, float linear)
    {
        TextureUtilities.RGBToXYZ(new Color(channel, channel, channel), out var x, out var y, out var z);

        // The factors are the XYZ values of full white. A grey of 0.5 lies above the knee and
        // becomes ((0.5 + 0.055) / 1.055) ^ 2.4 = 0.214041, while 0.04 lies below it and is only
        // divided by 12.92.
        Assert.Equal(0.950456f * linear, x, 5);
        Assert.Equal(1.000000f * linear, y, 5);
        Assert.Equal(1.088754f * linear, z, 5);
    }

    [Theory]
    [InlineData(60, 80, 0.75f, 1f)]
    [InlineData(80, 60, 1f, 0.75f)]
    [InlineData(64, 64, 1f, 1f)]
    [InlineData(1, 200, 0.005f, 1f)]
    public void ScaleForTexture_keeps_the_longer_side_at_one(int width, int height, float sx, float sy)
    {
        using var scene = new Scene();
        var frame = new SceneObject("frame");
        // Starting at 9 on all axes shows that each component is replaced, including z, and not
        // multiplied.
        frame.Transform.LocalScale = new Vector3(9f, 9f, 9f);

        TextureUtilities.ScaleForTexture(new Texture(width, height), frame.Transform);

        // Each side is divided by the longer one: 60 x 80 gives 60 / 80 = 0.75 and 1, and 1 x 200
        // gives 0.005 and 1.
        Assert.Equal(new Vector3(sx, sy, 1f), frame.Transform.LocalScale);
    }

    [Fact]
    public void ScaleForTexture_without_a_texture_warns_and_leaves_the_scale()
    {
        using var scene = new Scene();
        var frame = new SceneObject("thumbnail");
        frame.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);

        using var log = Log.Capture();
        TextureUtilities.ScaleForTexture(null, frame.Transform);

        Assert.Contains("[TextureUtilities] ", Assert.Single(log.Warnings));
        Assert.Equal(new Vector3(0.5f, 1f, 1f), frame.Transform.LocalScale);
    }
}
