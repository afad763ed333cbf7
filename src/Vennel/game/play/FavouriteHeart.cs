using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The heart on the play screen's top bar: full colour while the picture being played is a favourite. A click on it,
/// or Ctrl+D, flips the mark in the library, and every view of the mark follows the library's change.
/// </summary>
public sealed class FavouriteHeart : Component
{
    public GameController? game;
    public Image? image;

    private PictureLibrary? library;

    /// <summary>Marks or unmarks the picture being played; nothing between levels.</summary>
    public void Toggle()
    {
        if (game?.CurrentLevel?.Picture is { } picture)
        {
            game.Library.Favourites.Toggle(picture.Id);
        }
    }

    public bool Shows => image is not null && image.Color == PictureListItem.FavouriteColour;

    protected override void Start()
    {
        if (game is null)
        {
            return;
        }

        library = game.Library;
        library.Favourites.Changed += OnChanged;
        game.LevelStarted += OnLevelStarted;
        Paint();
    }

    protected override void OnDestroy()
    {
        library?.Favourites.Changed -= OnChanged;
        if (game is not null)
        {
            game.LevelStarted -= OnLevelStarted;
        }
    }

    private void OnLevelStarted(Level level) => Paint();

    private void OnChanged(string id, bool favourite) => Paint();

    private void Paint()
    {
        if (image is null || game is null)
        {
            return;
        }

        var id = game.CurrentLevel?.Picture.Id;
        image.Color = id is not null && game.Library.Favourites.Contains(id) ? PictureListItem.FavouriteColour : PictureListItem.NotFavouriteColour;
    }
}
