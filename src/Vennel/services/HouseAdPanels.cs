using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>The pieces the house advertisements' panels share: the dark sheet, the "AD" tag and the picture.</summary>
internal static class HouseAdPanels
{
    public static readonly Color Sheet = Color.FromHex("#1F1B2B");
    public static readonly Color Tag = Color.FromHex("#F2C14E");

    /// <summary>The close and skip buttons: light enough to find on the dark sheet, quiet beside the play button.</summary>
    public static readonly Color Control = Color.FromHex("#4A4560");

    /// <summary>A full-window panel that takes every pointer event, so nothing under it can be touched.</summary>
    public static RectTransform FullWindow(RectTransform layer, string name)
    {
        var rect = Fill(layer, name);
        Solid(rect, Sheet).RaycastTarget = true;
        return rect;
    }

    public static void AdTag(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var tag = Fixed(parent, "ad_tag", anchor, new Vector2(110f, 64f), position);
        Solid(tag, Tag, Rounded, 20f).RaycastTarget = false;
        Label(Fill(tag, "label"), "AD", 40f, Ink);
    }

    /// <summary>The advertised picture, crisp, in a square frame; a click on it runs <paramref name="onClick"/>.</summary>
    public static RectTransform Picture(RectTransform parent, Texture? picture, float size, Vector2 anchor, Vector2 position, Action? onClick)
    {
        var frame = Fixed(parent, "picture", anchor, new Vector2(size, size), position);
        var back = Solid(frame, Color.White, Rounded, 32f);
        if (picture is not null)
        {
            var inner = Rect(frame, "image", Vector2.Zero, Vector2.One, new Vector2(size * 0.06f, size * 0.06f), new Vector2(-size * 0.06f, -size * 0.06f));
            var image = inner.SceneObject.AddComponent<RawImage>();
            image.Texture = picture;
            image.RaycastTarget = false;
            FitAspect(inner, picture);
        }

        if (onClick is not null)
        {
            var button = frame.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            button.OnClick += onClick;
        }

        return frame;
    }

    // A picture that is not square keeps its shape inside the square frame.
    private static void FitAspect(RectTransform rect, Texture picture)
    {
        if (picture.Width == picture.Height || picture.Width <= 0 || picture.Height <= 0)
        {
            return;
        }

        var wide = picture.Width > picture.Height;
        var ratio = wide ? (float)picture.Height / picture.Width : (float)picture.Width / picture.Height;
        var inset = (1f - ratio) / 2f;
        rect.AnchorMin = wide ? new Vector2(0f, inset) : new Vector2(inset, 0f);
        rect.AnchorMax = wide ? new Vector2(1f, 1f - inset) : new Vector2(1f - inset, 1f);
    }
}
