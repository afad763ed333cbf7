namespace Quoril.Vennel;

/// <summary>
/// What a list of thumbnails tells its items: whether the list is on screen now. Items of a list that is not
/// (a category page scrolled out of the pager, a hidden tab) let their textures go, so the thumbnail cache can
/// keep to its capacity.
/// </summary>
public interface IThumbnailHost
{
    bool ThumbnailsShown { get; }

    /// <summary>Raised with the new value when <see cref="ThumbnailsShown"/> changes.</summary>
    event Action<bool>? ThumbnailsShownChanged;
}
