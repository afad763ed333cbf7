using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The featured carousel at the top of the library: one item per featured category, each showing a picture of
/// that category chosen at random, with a play button that starts it, and one pagination dot per item.
/// </summary>
public sealed class CarouselController : SingletonComponent<CarouselController>
{
    /// <summary>The game whose catalogue the carousel features; handed over by the scene.</summary>
    public GameController? game;

    public RectTransform? _CarouselContainer;
    public Template? _PictureListItem;
    public Texture? _backgroundSprite;

    /// <summary>The paging view the items and dots are added to.</summary>
    public ScrollSnap? dynamic;

    /// <summary>The template of a pagination dot (a toggle).</summary>
    public Template? paginationDot;

    /// <summary>The strip the dots go into.</summary>
    public RectTransform? pagination;

    public List<int> sprite_index_no = [];
    public List<int> choosen_index = [];
    public float image_padding = 0.1f;

    /// <summary>Picks the featured pictures; tests give it a seed.</summary>
    public Random random = new();

    private readonly List<SceneObject> items = [];
    private readonly List<Texture?> shown = [];

    /// <summary>The carousel's items, in entry order.</summary>
    public IReadOnlyList<SceneObject> Items => items;

    public void InitializeCarousel()
    {
        foreach (var c in sprite_index_no)
        {
            GenerateCarousel(c);
        }
    }

    public void GenerateCarousel(int index)
    {
        if (_PictureListItem is null || _CarouselContainer is null)
        {
            return;
        }

        var item = _PictureListItem.Instantiate(_CarouselContainer);
        if (_backgroundSprite is not null && item.GetComponent<Image>() is { } background)
        {
            background.Texture = _backgroundSprite;
        }

        items.Add(item);
        shown.Add(null);
        dynamic?.AddPanel(item.RectTransform);
        var categories = game?.CategoryInfos;
        var chosen = categories is not null && index >= 0 && index < categories.Count ? ChooseWhole(categories[index].PictureInfos) : -1;
        choosen_index.Add(chosen);
        if (!Show(items.Count - 1, index, chosen))
        {
            Log.Error($"[CarouselController] The featured category {CategoryName(index)} has no picture that can be shown; its item keeps the template look.");
        }

        AddDot();
    }

    /// <summary>Shows every item's picture as it is now (after a level, the colours painted).</summary>
    public void RefreshCrousel()
    {
        for (var i = 0; i < items.Count && i < sprite_index_no.Count; i++)
        {
            RefreshTex(i, choosen_index[i]);
        }
    }

    /// <summary>Shows picture <paramref name="sub_index"/> of entry <paramref name="index"/>'s category in that entry's own item.</summary>
    public void RefreshTex(int index, int sub_index)
    {
        if (index < 0 || index >= items.Count || index >= sprite_index_no.Count)
        {
            Log.Error($"[CarouselController] There is no carousel entry {index}; nothing is refreshed.");
            return;
        }

        if (!Show(index, sprite_index_no[index], sub_index))
        {
            Log.Error($"[CarouselController] The featured category {CategoryName(sprite_index_no[index])} has no picture {sub_index} that can be shown.");
        }
    }

    protected override void Start() => InitializeCarousel();

    protected override void LateUpdate()
    {
        // A picture coloured since the item was filled has a rebuilt thumbnail; the old one is released.
        for (var i = 0; i < items.Count; i++)
        {
            if (shown[i] is { IsReleased: true } && i < choosen_index.Count)
            {
                RefreshTex(i, choosen_index[i]);
            }
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] is { } texture)
            {
                TextureController.Instance?.MarkHidden(texture);
            }
        }

        base.OnDestroy();
    }

    // A random picture of the category whose file reads whole: a damaged one would offer a Play button that cannot play.
    private int ChooseWhole(List<PictureInformation> pictures)
    {
        if (pictures.Count == 0)
        {
            return -1;
        }

        var start = random.Next(0, pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
        {
            var candidate = (start + i) % pictures.Count;
            _ = pictures[candidate].XCells;
            if (!pictures[candidate].IsBroken)
            {
                return candidate;
            }
        }

        return -1;
    }

    private bool Show(int entry, int categoryIndex, int pictureIndex)
    {
        var categories = game?.CategoryInfos;
        var textures = TextureController.Instance;
        if (categories is null || textures is null || categoryIndex < 0 || categoryIndex >= categories.Count)
        {
            return false;
        }

        var pictures = categories[categoryIndex].PictureInfos;
        if (pictureIndex < 0 || pictureIndex >= pictures.Count)
        {
            return false;
        }

        var picture = pictures[pictureIndex];
        var item = items[entry];
        if (item.GetComponentInChildren<RawImage>() is not { } image)
        {
            return false;
        }

        var texture = picture.Completed ? textures.LoadCompletedTexture(picture) : textures.LoadGrayscale(picture);
        if (!ReferenceEquals(shown[entry], texture))
        {
            if (shown[entry] is { } old)
            {
                textures.MarkHidden(old);
            }

            textures.MarkShown(texture);
            shown[entry] = texture;
        }

        image.Texture = texture;
        RawImageSize.SizeToParent(image, image_padding);
        // The card and its play button (the second button) both start the picture; each binding replaces the
        // earlier one, so one click selects the picture once.
        foreach (var button in item.GetComponentsInChildren<Button>())
        {
            button.ClearClickListeners();
            button.OnClick += () => game?.PictureSelected(picture);
        }

        if (item.GetComponentInChildren<CarouselCaption>() is { } caption)
        {
            caption.Show(categories[categoryIndex].displayName);
        }

        return true;
    }

    private void AddDot()
    {
        if (paginationDot is null || pagination is null || dynamic is null)
        {
            return;
        }

        var dot = paginationDot.Instantiate(pagination);
        if (dot.GetComponent<Toggle>() is { } toggle)
        {
            dynamic.AddPaginationToggle(toggle);
        }
    }

    private string CategoryName(int index)
    {
        var categories = game?.CategoryInfos;
        return categories is not null && index >= 0 && index < categories.Count ? "\"" + categories[index].displayName + "\"" : "#" + index;
    }
}
