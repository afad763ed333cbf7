using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// A banner strip along the top of the window, shown as soon as it has loaded. Clicking it opens the picture it
/// shows (the advertisement's opening and closed events bracket the click, as a phone banner's do).
/// </summary>
public sealed class HouseBannerView : HouseAd
{
    private RectTransform? strip;

    internal HouseBannerView(HouseAdClient client, string unitId)
        : base(client, unitId, HouseAdKind.Banner)
    {
    }

    /// <summary>The strip on screen, once loaded.</summary>
    public RectTransform? Strip => strip;

    protected override void Loaded() => Client.MainThread.Post(ShowStrip);

    protected override void RemovePanel()
    {
        if (strip is not null)
        {
            HidePanel(strip.SceneObject);
            strip = null;
            Client.ReportBannerSpace(0f);
        }
    }

    private void ShowStrip()
    {
        if (State != HouseAdState.Loaded || strip is not null)
        {
            return;
        }

        var content = Client.PickContent();
        var height = Client.BannerHeight;
        strip = Rect(Client.BannerLayer, "house_banner", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -height), Vector2.Zero);
        var back = Solid(strip, Ink);
        HouseAdPanels.AdTag(strip, new Vector2(1f, 0.5f), new Vector2(-30f, 0f));
        if (content?.Picture is { } picture)
        {
            var thumb = Fixed(strip, "picture", new Vector2(0f, 0.5f), new Vector2(height - 30f, height - 30f), new Vector2(20f, 0f));
            var image = thumb.SceneObject.AddComponent<RawImage>();
            image.Texture = picture;
            image.RaycastTarget = false;
        }

        var text = Rect(strip, "title", Vector2.Zero, Vector2.One, new Vector2(height + 10f, 0f), new Vector2(-170f, 0f));
        Label(text, content?.Title ?? "Vennel", 52f, Color.White, Alignment.MiddleLeft).Overflow = TextOverflow.Shrink;
        if (content is not null)
        {
            var button = strip.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            button.OnClick += () =>
            {
                RaiseOpening();
                content.Open();
                RaiseClosed();
            };
        }

        Client.ReportBannerSpace(height);
    }
}
