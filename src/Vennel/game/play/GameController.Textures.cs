using VennelEngine.Graphics;

namespace Quoril.Vennel;

// The level's texture set, held by the level: 0 mask (null without blank cells), 1 grey-scale, 2 coloured, 3 + k highlight of colour k.
public partial class GameController
{
#pragma warning disable IDE1006 // the data model's name
    public IReadOnlyList<Texture?> gameTextures => CurrentLevel?.Textures ?? [];
#pragma warning restore IDE1006

    public Texture? MaskTexture => CurrentLevel?.MaskTexture;

    /// <summary>Sets every thumbnail in view on the category pages up again as its picture is now; offered to the scene, called by nothing.</summary>
    public void RefreshTexture() => Scene.FindComponent<CategoryScreen>()?.RefreshPages();

    public Texture? GrayscaleTexture => CurrentLevel?.GrayscaleTexture;

    public Texture? ColoredTexture => CurrentLevel?.ColoredTexture;

    /// <summary>The highlight of the selected colour, built when the colour was selected; null when no colour (or no level) is selected.</summary>
    public Texture? SelectionTexture => CurrentLevel?.SelectionTexture;
}
