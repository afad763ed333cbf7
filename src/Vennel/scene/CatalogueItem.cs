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

    /// <summary>Shows the picture's current state: full colour once completed, else the grey-scale with its progress.</summary>
    public void Refresh()
    {
        if (pictureInfo is null || TextureController.Instance is not { } textures || thumbnail is null)
        {
            return;
        }

        thumbnail.Texture = pictureInfo.Completed ? textures.LoadCompletedTexture(pictureInfo) : textures.LoadGrayscale(pictureInfo);
        TextureUtilities.ScaleForTexture(thumbnail.Texture, thumbnail.Transform);
        completedMark?.SetActive(pictureInfo.Completed);
        continueMark?.SetActive(!pictureInfo.Completed && pictureInfo.HasProgress);
    }

    public void OnClicked()
    {
        if (pictureInfo is not null && GameController.Instance is { } game)
        {
            game.PictureSelected(pictureInfo);
        }
    }
}
