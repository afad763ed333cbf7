using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>The palette row of the play screen: one item per colour of the picture, in colour order.</summary>
public sealed class ColorPaletteList : Component
{
    public Template? colorListItemTemplate;
    public RectTransform? colorListItemContainer;
    public PictureInformation? pictureInfo;
    public SceneObjectPool? colorListItemPool;
    public List<ColorListItem> colorListItems = [];

    /// <summary>Raised with the colour index when the player taps an item.</summary>
    public Action<int>? OnColorSelected { get; set; }

    public void SetupPaletteList(PictureInformation pictureInfo)
    {
        this.pictureInfo = pictureInfo;
        Clear();
        if (colorListItemPool is null || colorListItemContainer is null)
        {
            Log.Error("[ColorPaletteList] The palette is not ready; no colours are shown.");
            return;
        }

        var colors = pictureInfo.Colors;
        for (var i = 0; i < colors.Count; i++)
        {
            var item = colorListItemPool.GetObject<ColorListItem>(colorListItemContainer);
            if (item is null)
            {
                Log.Error("[ColorPaletteList] The item template has no ColorListItem.");
                return;
            }

            item.OnColorClicked = OnItemClicked;
            item.Setup(colors[i], i);
            colorListItems.Add(item);
        }

        SetColorSelected(0);
        UpdateCompleted();
        colorListItemContainer.AnchoredPosition = Vector2.Zero;
    }

    public void Clear()
    {
        colorListItems.Clear();
        colorListItemPool?.ReturnAllObjectsToPool();
    }

    public void UpdateCompleted()
    {
        if (pictureInfo is null)
        {
            return;
        }

        for (var i = 0; i < colorListItems.Count; i++)
        {
            colorListItems[i].SetCompleted(pictureInfo.IsColorComplete(i));
        }
    }

    public void SetColorSelected(int index)
    {
        for (var i = 0; i < colorListItems.Count; i++)
        {
            colorListItems[i].SetSelected(i == index);
        }
    }

    public void OnItemClicked(int index)
    {
        SetColorSelected(index);
        OnColorSelected?.Invoke(index);
    }

    protected override void Start()
    {
        colorListItems = [];
        if (colorListItemTemplate is null)
        {
            Log.Error("[ColorPaletteList] No item template is set.");
            return;
        }

        var container = SceneObjectPool.CreatePoolContainer(Transform, "pool_container");
        colorListItemPool = new SceneObjectPool(colorListItemTemplate, 5, container, PoolBehaviour.SceneObject);
    }
}
