using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Turns a finished picture's texture (one pixel per cell) into an enlarged PNG, "images/share_image.png" in the
/// data folder, and hands that file to the device side for sharing or saving.
/// </summary>
public sealed class SharingController : SingletonComponent<SharingController>
{
    public int shareImageSize = 1080;
    public string androidGallaryImageName = "Vennel picture";
    public string androidGallaryImageDescription = "A picture coloured in Vennel";

    public string ShareFolder => Scene.Platform.AppInfo.PersistentDataPath + "/images";

    public bool ShareToTwitter(Texture imageTexture) => SaveImageForSharing(imageTexture) is { } path && NativePlugin.TryShareToTwitter(path);

    public bool ShareToInstagram(Texture imageTexture) => SaveImageForSharing(imageTexture) is { } path && NativePlugin.TryShareToInstagram(path);

    /// <summary>Hands the picture to other programs (on the desktop: the clipboard); false when it could not.</summary>
    public bool ShareToOther(Texture imageTexture) => SaveImageForSharing(imageTexture) is { } path && NativePlugin.ShareToOther(path);

    /// <summary>
    /// Saves into the photo library when allowed and reports before returning: true once saved; false without the
    /// permission (nothing is written) or when the picture could not be written.
    /// </summary>
    public void SaveImageToPhotos(Texture imageTexture, Action<bool> callback) => SaveImageToPhotos(imageTexture, androidGallaryImageName, callback);

    /// <summary>As above, the file named after <paramref name="title"/> ("turkey.png", then "turkey 2.png").</summary>
    public void SaveImageToPhotos(Texture imageTexture, string title, Action<bool> callback)
    {
        if (!NativePlugin.HasPhotosPermission())
        {
            callback(false);
            return;
        }

        var saved = SaveImageForSharing(imageTexture) is { } path
            && NativePlugin.SaveImageToPhotos(path, title, androidGallaryImageDescription);
        callback(saved);
    }

    /// <summary>
    /// The name a picture's saved file takes: its id in words ("sea_turtle" gives "sea turtle"), without the
    /// Starter category's prefix or the style suffixes the library adds to a picture drawn twice.
    /// </summary>
    public const int MaxFileTitleLength = 100;

    public static string FileTitle(string id)
    {
        var name = Catalogue.Subject(id);

        // Well inside a file name's 255 bytes, with room for " 2.png".
        name = name.Replace('_', ' ').Trim();
        name = name.Length > MaxFileTitleLength ? name[..MaxFileTitleLength].TrimEnd() : name;
        return name.Length == 0 ? "Vennel picture" : name;
    }

    /// <summary>Writes the enlarged picture as "share_image.png" (replacing the last one) and returns its path; null (logged) when it cannot.</summary>
    public string? SaveImageForSharing(Texture imageTexture)
    {
        var texture = CreateTextureToShare(imageTexture);
        var path = ShareFolder + "/share_image.png";
        try
        {
            Directory.CreateDirectory(ShareFolder);
            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(texture));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SharingController] Could not write " + path + ": " + SafeText.Message(e));
            return null;
        }
        finally
        {
            texture.Release();
        }
    }

    /// <summary>Writes the picture's replay as an animated GIF, "replay.gif" (replacing the last one); its path, or null (logged).</summary>
    public string? SaveReplayForSharing(PictureInformation picture)
    {
        var path = ShareFolder + "/replay.gif";
        try
        {
            Directory.CreateDirectory(ShareFolder);
            using var gif = new MemoryStream();
            ReplayGif.Write(picture, gif);
            AtomicFile.WriteAllBytes(path, gif.ToArray());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SharingController] Could not write " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Saves the replay GIF where Save puts pictures; false without the permission or when it could not be written.</summary>
    public bool SaveReplayToPhotos(PictureInformation picture) =>
        NativePlugin.HasPhotosPermission() && SaveReplayForSharing(picture) is { } path
        && NativePlugin.SaveImageToPhotos(path, FileTitle(picture.Id) + " replay", androidGallaryImageDescription);

    /// <summary>Hands the replay GIF to other programs (on the desktop: the clipboard); false when it could not.</summary>
    public bool ShareReplay(PictureInformation picture) => SaveReplayForSharing(picture) is { } path && NativePlugin.ShareToOther(path);

    /// <summary>
    /// Every cell a sharp block, the longer side near <see cref="shareImageSize"/>; a picture already longer than
    /// that keeps one pixel per cell rather than vanishing. Fully transparent cells come out white.
    /// </summary>
    public Texture CreateTextureToShare(Texture imageTexture)
    {
        var w = imageTexture.Width;
        var h = imageTexture.Height;
        var scale = Math.Max(1, (int)MathF.Floor((float)shareImageSize / Math.Max(w, h)));
        var texture = new Texture(w * scale, h * scale, FilterMode.Point, "share");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                SetShareTexturePixels(texture, imageTexture.GetPixel(x, y), x * scale, y * scale, scale);
            }
        }

        texture.Apply();
        return texture;
    }

    public static void SetShareTexturePixels(Texture shareTexture, Color color, int xStart, int yStart, int blockSize)
    {
        var c = color.A == 0f ? Color.White : color;
        var c32 = c.ToColor32();
        var pixels = shareTexture.Pixels;
        for (var y = yStart; y < yStart + blockSize; y++)
        {
            pixels.Slice(y * shareTexture.Width + xStart, blockSize).Fill(c32);
        }
    }
}
