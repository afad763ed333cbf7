using VennelEngine.Graphics;

namespace Quoril.Vennel;

// The level's texture set: 0 mask (null without blank cells), 1 grey-scale, 2 coloured, 3 + k highlight of colour k.
public partial class GameController
{
#pragma warning disable IDE1006 // the data model's name
    public List<Texture?> gameTextures { get; private set; } = [];
#pragma warning restore IDE1006

    public Texture? MaskTexture => TextureAt(0);

    /// <summary>Sets every thumbnail in view on the category pages up again as its picture is now; offered to the scene, called by nothing.</summary>
    public void RefreshTexture() => Scene.FindComponent<CategoryScreen>()?.RefreshPages();

    public Texture? GrayscaleTexture => TextureAt(1);

    public Texture? ColoredTexture => TextureAt(2);

    // The one highlight built on demand that is held, for pictures whose highlights are not all built up front.
    private int onDemandHighlight = -1;

    /// <summary>
    /// The highlight of the selected colour; null when no colour (or no level) is selected. A picture with many colours
    /// on a large grid gets its highlights one at a time: the selected colour's is built here, and the one held before
    /// it is released, so a level holds at most one.
    /// </summary>
    public Texture? SelectionTexture
    {
        get
        {
            var index = selectedColorIndex + 3;
            if (selectedColorIndex < 0 || index >= gameTextures.Count)
            {
                return null;
            }

            if (gameTextures[index] is null && ActivePictureInfo is { } info && TextureController.Instance is { } textures)
            {
                if (onDemandHighlight >= 0 && onDemandHighlight < gameTextures.Count)
                {
                    gameTextures[onDemandHighlight]?.Release();
                    gameTextures[onDemandHighlight] = null;
                }

                gameTextures[index] = textures.GenerateSelectionOverlayTexture(info, selectedColorIndex, selectionColorAlpha);
                onDemandHighlight = index;
            }

            return gameTextures[index];
        }
    }

    private Texture? TextureAt(int index) => index < gameTextures.Count ? gameTextures[index] : null;
}
