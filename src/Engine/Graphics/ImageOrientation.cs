namespace VennelEngine.Graphics;

/// <summary>
/// Turns an image as stored into the image as it is meant to be seen, by its orientation tag (the EXIF values 1 to
/// 8): a phone stores a portrait photo sideways and tags it 6 or 8.
/// </summary>
public static class ImageOrientation
{
    /// <summary>The texture upright; the same texture for 1 (or an unknown value), a new one otherwise.</summary>
    public static Texture Apply(Texture source, int orientation)
    {
        if (orientation is < 2 or > 8)
        {
            return source;
        }

        var w = source.Width;
        var h = source.Height;
        var swaps = orientation >= 5;
        var ow = swaps ? h : w;
        var oh = swaps ? w : h;
        var result = new Texture(ow, oh, source.FilterMode, source.Name);
        var src = source.ReadPixels;
        var dst = result.Pixels;

        // Both in top-first coordinates, as the tag defines them; textures keep the bottom row first.
        for (var y = 0; y < oh; y++)
        {
            var row = (oh - 1 - y) * ow;
            for (var x = 0; x < ow; x++)
            {
                var (sx, sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                dst[row + x] = src[(h - 1 - sy) * w + sx];
            }
        }

        result.Apply();
        return result;
    }
}
