using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// An image that is already pixel art to a player's picture file without the create screen: read as a photo is
/// read (the same formats, limits and file checks), but decoded whole and taken cell for cell.
/// </summary>
public static class PixelArtConverter
{
    /// <summary>
    /// Converts the image file into the next player's picture in <paramref name="folder"/>: the picture written, or
    /// null with the reason (no prefix; the caller says which command failed), including why the image is not pixel art.
    /// </summary>
    public static PixelArtConversion? ConvertFile(string image, string folder, IImageDecoder decoder, out string error)
    {
        if (!PhotoFile.TryLoad(image, decoder, PixelArtRules.Limits, out var texture, out var loadError))
        {
            error = $"cannot use '{SafeText.Line(image)}': {loadError}";
            return null;
        }

        if (!PixelArtRules.TryRead(texture, out var art, out var reason))
        {
            error = $"'{SafeText.Line(image)}' is not pixel art Vennel can take as it is: {reason}";
            return null;
        }

        return Save(art, folder, out error);
    }

    /// <summary>Writes the art as the next player's picture in <paramref name="folder"/>; null with the reason when it cannot.</summary>
    public static PixelArtConversion? Save(PixelArt art, string folder, out string error)
    {
        var items = art.ToPaletteItems(out var blank);
        if (!PlayerPictureFolder.TrySave(folder, items, art.Width, art.Height, blank, out var id, out var file, out error))
        {
            return null;
        }

        return new PixelArtConversion(id, art.Width, art.Height, art.Scale, art.Palette.Count, file);
    }
}
