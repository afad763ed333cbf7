using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Fits a picture into its frame keeping its aspect ratio, with a margin kept free.</summary>
public static class RawImageSize
{
    /// <summary>Sizes the image to fit its parent's rectangle less <paramref name="padding"/> (0.1 keeps 10 % free); returns the size.</summary>
    public static Vector2 SizeToParent(RawImage image, float padding)
    {
        var rect = image.RectTransform;
        if (image.Texture is not { } texture || rect.Parent is not RectTransform frameRect)
        {
            return rect.Size;
        }

        var frame = frameRect.Rect.Size;
        var rotated = (int)MathF.Round(rect.LocalEulerAngles.Z) % 180 == 90;
        if (rotated)
        {
            frame = new Vector2(frame.Y, frame.X);
        }

        var ratio = (float)texture.Width / texture.Height;
        var k = 1f - padding;
        var height = k * frame.Y;
        var width = ratio * height;
        if (width > k * frame.X)
        {
            width = k * frame.X;
            height = width / ratio;
        }

        var size = new Vector2(width, height);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return size;
    }
}
