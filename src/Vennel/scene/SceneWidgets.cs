using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Small builders for the scene's UI elements: panels, labels and buttons, in canvas units.</summary>
public static class SceneWidgets
{
    public static readonly Color Background = Color.FromHex("#F4EFE6");
    public static readonly Color Ink = Color.FromHex("#2E2A33");
    public static readonly Color Accent = Color.FromHex("#E8795A");

    /// <summary>The red of wrong counts, as the list of cells left and wrong shows them.</summary>
    public static readonly Color WrongInk = Color.FromHex("#C0302C");
    public static readonly Color Panel = Color.White;
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private static Texture? rounded;
    private static Texture? circle;
    private static Texture? checkMark;
    private static Texture? gear;
    private static Texture? heart;
    private static Texture? clear;

    public static Texture Rounded => rounded ??= ShapeTextures.RoundedRect(96, 96, 32f);

    public static Texture Circle => circle ??= ShapeTextures.Circle(96);

    public static Texture CheckMark => checkMark ??= ShapeTextures.Check(64, 9f);

    public static Texture Gear => gear ??= ShapeTextures.Gear(96);

    public static Texture Heart => heart ??= ShapeTextures.Heart(96);

    /// <summary>One fully transparent pixel: an image that shows nothing but keeps its place.</summary>
    public static Texture ClearTexture => clear ??= new Texture(1, 1, FilterMode.Point, "clear");

    /// <summary>A child rectangle between two anchors, inset by the offsets.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var obj = new SceneObject(name, scene: parent.SceneObject.Scene);
        obj.Transform.SetParent(parent, false);
        var rect = obj.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    public static RectTransform Fill(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One);

    /// <summary>A child of fixed size whose pivot sits at the anchor point.</summary>
    public static RectTransform Fixed(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = Rect(parent, name, anchor, anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Solid(RectTransform rect, Color color, Texture? texture = null, float slice = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        if (texture is not null && slice > 0f)
        {
            image.SliceBorder = new Vector4(slice);
        }

        return image;
    }

    /// <summary>
    /// The smallest font size of any text, in canvas units. The canvas keeps its reference size inside the window and
    /// the window is 360 x 640 pixels or more, so a canvas unit is a third of a pixel or more: 33 units stay 11 pixels.
    /// </summary>
    public const float MinTextSize = 33f;

    /// <summary>A label; shrunk to fit (when its overflow is set so), it goes no smaller than <see cref="MinTextSize"/>.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color, Alignment alignment = Alignment.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = MinTextSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string label, Color color, Action onClick, Color? labelColor = null)
    {
        var rect = Fixed(parent, name, anchor, size, position);
        var image = Solid(rect, color, Rounded, 32f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick += onClick;
        ClickSound(rect.SceneObject);
        if (label.Length > 0)
        {
            Label(Fill(rect, "label"), label, 48f, labelColor ?? Color.White);
        }

        return button;
    }

    /// <summary>The click players hear from anything they press; add it after the object's button, if it has one.</summary>
    public static void ClickSound(SceneObject obj) => obj.AddComponent<ButtonSound>().soundId = GameSounds.Click;

    /// <summary>The round cog button that opens the settings popup.</summary>
    public static Button SettingsButton(Transform parent, Vector2 anchor, Vector2 position, PopupManager popups)
    {
        var button = Button(parent, "settings_button", anchor, new Vector2(110f, 110f), position, string.Empty, Ink,
            () => popups.Show(GamePopups.SettingsPopupId));
        var icon = Fixed(button.SceneObject.RectTransform, "icon", new Vector2(0.5f, 0.5f), new Vector2(76f, 76f));
        Solid(icon, Color.White, Gear).RaycastTarget = false;
        return button;
    }

    /// <summary>The coin badge: a coin and the player's coins, kept current by <see cref="CurrencyAmountText"/>.</summary>
    public static RectTransform CoinBadge(Transform parent, Vector2 anchor, Vector2 position, Color background)
    {
        var coins = Fixed(parent, "coins", anchor, new Vector2(320f, 110f), position);
        Solid(coins, background, Rounded, 32f).RaycastTarget = false;
        var coin = Fixed(coins, "coin_icon", new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(20f, 0f));
        Solid(coin, Color.FromHex("#F2C14E"), Circle).RaycastTarget = false;
        var amount = Rect(coins, "amount", Vector2.Zero, Vector2.One, new Vector2(100f, 0f), new Vector2(-20f, 0f));
        Label(amount, "0", 56f, Ink, Alignment.MiddleRight);
        amount.SceneObject.AddComponent<CurrencyAmountText>();
        return coins;
    }
}
