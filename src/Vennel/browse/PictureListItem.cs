using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// One thumbnail of a picture grid: the picture as the player left it (in full colour once completed, else grey
/// with the painted cells), its lock and price, and the continue or completed mark. The texture is held only
/// while the list is on screen, and is marked shown in the cache for as long as it is drawn.
/// </summary>
public sealed class PictureListItem : RecyclableListItem<PictureInformation>
{
    public RawImage? textureImage;
    public SceneObject? lockedIndicator;
    public Text? unlockAmountText;
    public SceneObject? continueIcon;
    public SceneObject? completedIcon;

    /// <summary>How far a started picture is, as a percentage; shown with the continue mark.</summary>
    public Text? progressText;
    public PictureInformation? picsInfo;

    /// <summary>The heart in the card's corner: full colour on a favourite, faint otherwise; a click on it flips the mark.</summary>
    public Image? heartImage;

    private IThumbnailHost? host;
    private PictureLibrary? library;

    private Texture? shownTexture;
    private bool uiPending;
    private int shownAmount = -1;

    /// <summary>
    /// Follows the list the item belongs to (whether it is on screen) and the library (which picture changed);
    /// called once, when the list makes the item.
    /// </summary>
    public void Follow(IThumbnailHost list, PictureLibrary? pictures)
    {
        host = list;
        list.ThumbnailsShownChanged += OnShownChanged;
        library = pictures;
        library?.PictureChanged += OnPictureChanged;
        library?.Favourites.Changed += OnFavouriteChanged;
    }

    /// <summary>The heart's click: the shown picture becomes a favourite, or stops being one.</summary>
    public void ToggleFavourite()
    {
        if (picsInfo is { } info && library is not null)
        {
            library.Favourites.Toggle(info.Id);
        }
    }

    public override void Setup(int index, PictureInformation dataObject, object? globalData)
    {
        picsInfo = dataObject;
        SetMarks(dataObject);
        ShowHeart(dataObject.Id);

        // Reading the lock parses the whole picture file: a list off screen (another category's page at
        // start-up) leaves that, like the texture, until it is shown.
        uiPending = host is { ThumbnailsShown: false };
        if (!uiPending)
        {
            SetupUI(dataObject);
        }

        RefreshTexture(dataObject);
    }

    public override void Removed()
    {
        DropTexture();
        picsInfo = null;
    }

    public void SetupUI(PictureInformation pictureInfo)
    {
        if (!pictureInfo.IsFileLoaded)
        {
            pictureInfo.LoadPictureFile();
        }

        lockedIndicator?.SetActive(pictureInfo.IsLocked);
        if (unlockAmountText is not null && pictureInfo.UnlockAmount != shownAmount)
        {
            // Set only on a change: a reused item shows the same few prices over and over.
            shownAmount = pictureInfo.UnlockAmount;
            unlockAmountText.Value = shownAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the completed texture of a finished picture, else its grey-scale with progress; nothing while off screen.</summary>
    public void RefreshTexture(PictureInformation pictureInfo)
    {
        if (textureImage is null || TextureController.Instance is not { } textures)
        {
            return;
        }

        if (host is { ThumbnailsShown: false })
        {
            DropTexture();
            return;
        }

        var texture = pictureInfo.Completed ? textures.LoadCompletedTexture(pictureInfo) : textures.LoadGrayscale(pictureInfo);
        Show(textures, texture);

        // The thumbnail is rebuilt after the progress changed: the percentage goes with it.
        ShowProgress(pictureInfo);
        TextureUtilities.ScaleForTexture(texture, textureImage.Transform);
    }

    /// <summary>Its picture was painted, completed, unlocked or its progress deleted: the marks and, on screen, the texture.</summary>
    private void OnPictureChanged(PictureInformation picture)
    {
        if (!ReferenceEquals(picture, picsInfo))
        {
            return;
        }

        SetMarks(picture);
        if (host is not { ThumbnailsShown: false })
        {
            RefreshTexture(picture);
        }
    }

    /// <summary>Off screen the texture goes back to the cache; on screen again it is set up as the picture is now.</summary>
    private void OnShownChanged(bool shown)
    {
        if (picsInfo is not { } info)
        {
            return;
        }

        if (!shown)
        {
            DropTexture();
            return;
        }

        if (uiPending)
        {
            uiPending = false;
            SetupUI(info);
        }

        SetMarks(info);
        RefreshTexture(info);
    }

    protected override void OnDestroy()
    {
        host?.ThumbnailsShownChanged -= OnShownChanged;
        library?.PictureChanged -= OnPictureChanged;
        library?.Favourites.Changed -= OnFavouriteChanged;
        DropTexture();
        base.OnDestroy();
    }

    private void OnFavouriteChanged(string id, bool favourite)
    {
        if (picsInfo?.Id == id)
        {
            ShowHeart(id);
        }
    }

    private void ShowHeart(string id)
    {
        if (heartImage is not null)
        {
            heartImage.Color = library?.Favourites.Contains(id) == true ? FavouriteColour : NotFavouriteColour;
        }
    }

    public static readonly Color FavouriteColour = Color.FromHex("#E0475B");
    public static readonly Color NotFavouriteColour = new(0.55f, 0.52f, 0.58f, 0.45f);

    private void Show(TextureController textures, Texture texture)
    {
        if (!ReferenceEquals(texture, shownTexture))
        {
            if (shownTexture is not null)
            {
                textures.MarkHidden(shownTexture);
            }

            textures.MarkShown(texture);
            shownTexture = texture;
        }

        textureImage!.Texture = texture;
    }

    private void DropTexture()
    {
        if (shownTexture is not null)
        {
            TextureController.Instance?.MarkHidden(shownTexture);
            shownTexture = null;
        }

        if (textureImage is not null)
        {
            textureImage.Texture = null;
        }
    }

    private void ShowProgress(PictureInformation info)
    {
        if (progressText is null)
        {
            return;
        }

        var started = !info.Completed && info.HasProgress && info.IsFileLoaded;
        progressText.SceneObject.Transform.Parent!.SceneObject.SetActive(started);
        if (started)
        {
            var value = PictureProgress.Percent(info).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (progressText.Value != value)
            {
                progressText.Value = value;
            }
        }
    }

    private void SetMarks(PictureInformation info)
    {
        completedIcon?.SetActive(info.Completed);
        continueIcon?.SetActive(!info.Completed && info.HasProgress);
        ShowProgress(info);
        if (info.IsFileLoaded)
        {
            lockedIndicator?.SetActive(info.IsLocked);
        }
    }
}
