using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The featured carousel at the top of the library: first today's picture (the same for every player on a day, with
/// the days finished in a row), then one item per featured category, each showing a picture of that category chosen
/// at random, with a play button that starts it, and one pagination dot per item.
/// </summary>
public sealed class CarouselController : SingletonComponent<CarouselController>
{
    /// <summary>The game whose catalogue the carousel features; handed over by the scene.</summary>
    public GameController? game;

    /// <summary>The thumbnail cache the items' pictures come from; handed over by the scene.</summary>
    public TextureController? textures;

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

    public const string TodayTitle = "Today's picture";

    private readonly List<SceneObject> items = [];
    private readonly List<Texture?> shown = [];
    private Texture? todayShown;
    private PictureLibrary? library;

    /// <summary>The featured categories' items, in entry order (today's comes before them, apart).</summary>
    public IReadOnlyList<SceneObject> Items => items;

    /// <summary>The first slide; null when the library has no picture free to play.</summary>
    public SceneObject? TodayItem { get; private set; }

    /// <summary>Today's picture and its day, by the platform's clock when the carousel was built.</summary>
    public PictureInformation? TodaysPicture { get; private set; }

    public DateOnly Today { get; private set; }

    public void InitializeCarousel()
    {
        GenerateToday();
        foreach (var c in sprite_index_no)
        {
            GenerateCarousel(c);
        }
    }

    /// <summary>Adds today's slide: the day's picture from the whole library, captioned with the days finished in a row.</summary>
    public void GenerateToday()
    {
        if (_PictureListItem is null || _CarouselContainer is null || game is null)
        {
            return;
        }

        library = game.Library;
        Today = Quoril.Vennel.TodaysPicture.Today(Scene.Platform.Clock);
        TodaysPicture = Quoril.Vennel.TodaysPicture.PlayableFor(Quoril.Vennel.TodaysPicture.Cycle(game.CategoryInfos), Today);
        if (TodaysPicture is null)
        {
            Log.Warning("[CarouselController] The library has no picture free to play; there is no picture of the day.");
            return;
        }

        TodayItem = _PictureListItem.Instantiate(_CarouselContainer);
        if (_backgroundSprite is not null && TodayItem.GetComponent<Image>() is { } background)
        {
            background.Texture = _backgroundSprite;
        }

        dynamic?.AddPanel(TodayItem.RectTransform);
        ShowToday();
        AddDot();
    }

    /// <summary>The line under today's title: the picture's name, and the run of days finished once there is one.</summary>
    public static string TodaySubtitle(PictureInformation picture, int daysInARow) =>
        daysInARow switch
        {
            <= 0 => Catalogue.ShownPictureName(picture.Id),
            1 => Catalogue.ShownPictureName(picture.Id) + " · 1 day in a row",
            _ => Catalogue.ShownPictureName(picture.Id) + " · " + daysInARow.ToString(System.Globalization.CultureInfo.InvariantCulture) + " days in a row",
        };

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

    /// <summary>
    /// The slides turn by themselves only while <paramref name="screen"/> shows and nothing covers it (a popup, an
    /// advertisement): covered or behind another screen they would slide and redraw for nobody. Called once by the scene.
    /// </summary>
    public void PauseWhileCovered(Screen screen, ScreenManager screens)
    {
        void Refresh() => dynamic?.AutoAdvancePaused = screen.ScreenState is not (Screen.State.Showing or Screen.State.Shown) || !screens.ScreenKeysLive;
        screen.StateChanged += _ => Refresh();
        screens.popups?.OpenCountChanged += _ => Refresh();
        screens.OverlayChanged += Refresh;
        Refresh();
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

    protected override void Start()
    {
        InitializeCarousel();
        if (game is not null)
        {
            library = game.Library;
            library.Daily.Changed += OnDailyChanged;
            game.LevelStarted += OnLevelStarted;
        }

        textures?.TextureReleased += OnTextureReleased;
    }

    // Finishing today's picture on its day adds the day to the run.
    private void OnLevelStarted(Level level)
    {
        if (TodaysPicture is not null && ReferenceEquals(level.Picture, TodaysPicture))
        {
            var day = Today;
            level.Completed += _ => library?.Daily.Finish(day);
        }
    }

    private void OnDailyChanged(DailyStreak streak) => ShowToday();

    private void ShowToday()
    {
        if (TodayItem is null || TodaysPicture is null || library is null)
        {
            return;
        }

        var streak = library.Daily.Length(Today);
        ShowPicture(TodayItem, ref todayShown, TodaysPicture, TodayTitle, TodaySubtitle(TodaysPicture, streak));
    }

    // A picture coloured since its item was filled has had its thumbnail rebuilt and the old one released: the
    // item shows the new one before the next frame is drawn.
    private void OnTextureReleased(Texture released)
    {
        for (var i = 0; i < shown.Count && i < choosen_index.Count; i++)
        {
            if (ReferenceEquals(shown[i], released))
            {
                RefreshTex(i, choosen_index[i]);
            }
        }

        if (ReferenceEquals(todayShown, released))
        {
            ShowToday();
        }
    }

    protected override void OnDestroy()
    {
        library?.Daily.Changed -= OnDailyChanged;
        game?.LevelStarted -= OnLevelStarted;
        textures?.TextureReleased -= OnTextureReleased;

        if (todayShown is { } today)
        {
            textures?.MarkHidden(today);
        }

        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] is { } texture)
            {
                textures?.MarkHidden(texture);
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
        if (categories is null || categoryIndex < 0 || categoryIndex >= categories.Count)
        {
            return false;
        }

        var pictures = categories[categoryIndex].PictureInfos;
        if (pictureIndex < 0 || pictureIndex >= pictures.Count)
        {
            return false;
        }

        var slot = shown[entry];
        var done = ShowPicture(items[entry], ref slot, pictures[pictureIndex], categories[categoryIndex].displayName, CarouselCaption.FeaturedSubtitle);
        shown[entry] = slot;
        return done;
    }

    /// <summary>Shows the picture on the item, its card and play button start it, and the caption names it.</summary>
    private bool ShowPicture(SceneObject item, ref Texture? shownTexture, PictureInformation picture, string title, string subtitle)
    {
        if (textures is null || item.GetComponentInChildren<RawImage>() is not { } image)
        {
            return false;
        }

        var texture = picture.Completed ? textures.LoadCompletedTexture(picture) : textures.LoadGrayscale(picture);
        if (!ReferenceEquals(shownTexture, texture))
        {
            if (shownTexture is { } old)
            {
                textures.MarkHidden(old);
            }

            textures.MarkShown(texture);
            shownTexture = texture;
        }

        image.Texture = texture;
        RawImageSize.SizeToParent(image, image_padding);
        // The card and its play button (the second button) both start the picture; each binding replaces the
        // earlier one, so one click selects the picture once.
        foreach (var button in item.GetComponentsInChildren<Button>())
        {
            button.ClearClickListeners();
            button.OnClick += () =>
            {
                // A click while the slides move would land on the slide coming in, not the one the player aimed at.
                if (dynamic is not { IsDragging: true } && dynamic is not { Velocity: not 0f })
                {
                    game?.PictureSelected(picture);
                }
            };
        }

        if (item.GetComponentInChildren<CarouselCaption>() is { } caption)
        {
            caption.Show(title, subtitle);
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
