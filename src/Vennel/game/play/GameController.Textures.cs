using Vennel.Engine.Graphics;

namespace Quoril.Vennel;

// The level's texture set: 0 mask (null without blank cells), 1 grey-scale, 2 coloured, 3 + k highlight of colour k.
public partial class GameController
{
#pragma warning disable IDE1006 // the data model's name
    public List<Texture?> gameTextures { get; private set; } = [];
#pragma warning restore IDE1006

    public Texture? MaskTexture => TextureAt(0);

    public Texture? GrayscaleTexture => TextureAt(1);

    public Texture? ColoredTexture => TextureAt(2);

    /// <summary>The highlight of the selected colour; null when no colour (or no level) is selected.</summary>
    public Texture? SelectionTexture => selectedColorIndex >= 0 ? TextureAt(selectedColorIndex + 3) : null;

    private Texture? TextureAt(int index) => index < gameTextures.Count ? gameTextures[index] : null;
}
