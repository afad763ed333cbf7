using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The pixel route beside the photo route: an image that is already pixel art offers "Use the pixels as they are".
/// While that switch is on the preview shows the picture it makes (each pixel a cell, in its own colour, blank where
/// the image is transparent) and Create saves it at once, with no conversion to wait for.
/// </summary>
public partial class CreatePictureController
{
    public const string UsePixelsLabel = "Use the pixels as they are";

    /// <summary>The switch of the pixel route; its row shows only while the image is pixel art.</summary>
    public Toggle? usePixelsToggle;

    public SceneObject? usePixelsRow;

    private Texture? pixelPreview;

    /// <summary>The chosen image read cell for cell, when it is pixel art; null otherwise and while the camera runs.</summary>
    public PixelArt? PixelArt { get; private set; }

    /// <summary>Create makes the picture from the pixels as they are.</summary>
    public bool UsesPixels => PixelArt is not null && state == State.Previewing && (usePixelsToggle?.IsOn ?? false);

    public void BindUsePixelsToggle(Toggle toggle, SceneObject row)
    {
        usePixelsToggle = toggle;
        usePixelsRow = row;
        toggle.IsOn = false;
        toggle.OnValueChanged += _ => updateDisplayTexture = true;
        row.SetActive(false);
    }

    /// <summary>Reads a newly chosen image as pixel art, or clears the route for anything else (null: the camera).</summary>
    private void OfferPixels(Texture? image)
    {
        PixelArt = null;
        if (image is not null)
        {
            if (PixelArtRules.TryRead(image, out var art, out var reason))
            {
                PixelArt = art;
                Log.Info(FormattableString.Invariant($"[CreatePictureController] The image is pixel art: {art.Width} x {art.Height} cells, {art.Palette.Count} colours, enlarged {art.Scale} times."));
            }
            else
            {
                Log.Info("[CreatePictureController] The image is not pixel art as it is: " + reason + ".");
            }
        }

        if (usePixelsToggle is not null)
        {
            usePixelsToggle.IsOn = false;
        }

        usePixelsRow?.SetActive(PixelArt is not null);
    }

    /// <summary>Each refresh of the preview: the pixel picture while the route is on, else back to the photo's grey sampling.</summary>
    private bool ShowPixelPreview()
    {
        var on = UsesPixels;
        difficultySlider?.SceneObject.SetActive(!on);
        cleanSpecksToggle?.SceneObject.SetActive(!on);
        if (cameraImage is null)
        {
            return on;
        }

        if (!on)
        {
            if (displayTexture is not null && !ReferenceEquals(cameraImage.Texture, displayTexture))
            {
                cameraImage.Texture = displayTexture;
                RawImageSize.SizeToParent(cameraImage, PreviewPadding);
            }

            return false;
        }

        var art = PixelArt!;
        if (pixelPreview is null || pixelPreview.Width != art.Width || pixelPreview.Height != art.Height)
        {
            pixelPreview?.Release();
            pixelPreview = new Texture(art.Width, art.Height, FilterMode.Point, "create_pixels_preview");
        }

        var pixels = pixelPreview.Pixels;
        for (var i = 0; i < art.Cells.Length; i++)
        {
            pixels[i] = art.Cells[i] == PixelArt.Blank ? new Color32(0, 0, 0, 0) : art.Palette[art.Cells[i]];
        }

        pixelPreview.Apply();
        cameraImage.Texture = pixelPreview;
        RawImageSize.SizeToParent(cameraImage, PreviewPadding);
        if (sizeText is not null)
        {
            sizeText.Value = string.Format(CultureInfo.InvariantCulture, "Size: {0} x {1}, {2} colours", art.Width, art.Height, art.Palette.Count);
        }

        return true;
    }

    /// <summary>Create on the pixel route: the picture is saved as it stands and opens at once.</summary>
    private void ProcessPixels()
    {
        var art = PixelArt!;
        var items = art.ToPaletteItems(out var blank);
        var text = SaveToFile(items, art.Width, art.Height, blank);
        if (text is null)
        {
            Fail(SaveFailedMessage);
            return;
        }

        OpenNewPicture(text);
    }

    private void ReleasePixelPreview()
    {
        pixelPreview?.Release();
        pixelPreview = null;
    }

    /// <summary>The frame's margin around the preview, as a share of the frame (12 units each side of 744).</summary>
    private const float PreviewPadding = 24f / 744f;
}
