using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>One thumbnail of the catalogue grid, with the continue and completed marks.</summary>
public sealed class CatalogueItem : Component
{
    public RawImage? thumbnail;
    public SceneObject? continueMark;
    public SceneObject? completedMark;
    public PictureInformation? pictureInfo;

    /// <summary>The viewport the grid scrolls in; items outside it hold no thumbnail.</summary>
    public RectTransform? viewport;

    private bool stale = true;

    /// <summary>
    /// Shows the picture's current state: full colour once completed, else the grey-scale with its progress.
    /// The thumbnail itself is fetched only while the item is in view: the cache holds far fewer textures
    /// than the catalogue has pictures, and evicts (releases) what is not being looked at.
    /// </summary>
    public void Refresh()
    {
        if (pictureInfo is null)
        {
            return;
        }

        completedMark?.SetActive(pictureInfo.Completed);
        continueMark?.SetActive(!pictureInfo.Completed && pictureInfo.HasProgress);
        stale = true;
        if (IsInView())
        {
            LoadThumbnail();
        }
    }

    protected override void LateUpdate()
    {
        if (thumbnail is null)
        {
            return;
        }

        // A popup over the home screen (delete on the continue popup) changes a picture without a screen change.
        if (pictureInfo is not null && MarksDisagree(pictureInfo))
        {
            Refresh();
        }

        var inView = IsInView();
        if (!inView)
        {
            // Let go of the texture so the cache's eviction never leaves us pointing at a released one.
            thumbnail.Texture = null;
            stale = true;
            return;
        }

        if (stale || thumbnail.Texture is null or { IsReleased: true })
        {
            LoadThumbnail();
        }
    }

    private void LoadThumbnail()
    {
        if (pictureInfo is null || thumbnail is null || TextureController.Instance is not { } textures)
        {
            return;
        }

        thumbnail.Texture = pictureInfo.Completed ? textures.LoadCompletedTexture(pictureInfo) : textures.LoadGrayscale(pictureInfo);
        TextureUtilities.ScaleForTexture(thumbnail.Texture, thumbnail.Transform);
        stale = false;
    }

    private bool MarksDisagree(PictureInformation info) =>
        (completedMark is not null && completedMark.ActiveSelf != info.Completed)
        || (continueMark is not null && continueMark.ActiveSelf != (!info.Completed && info.HasProgress));

    private bool IsInView()
    {
        if (viewport is null)
        {
            return true;
        }

        Span<System.Numerics.Vector3> item = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> view = stackalloc System.Numerics.Vector3[4];
        SceneObject.RectTransform.GetWorldCorners(item);
        viewport.GetWorldCorners(view);
        return item[2].X >= view[0].X && item[0].X <= view[2].X && item[2].Y >= view[0].Y && item[0].Y <= view[2].Y;
    }

    public void OnClicked()
    {
        if (pictureInfo is not null && GameController.Instance is { } game)
        {
            game.PictureSelected(pictureInfo);
        }
    }
}
