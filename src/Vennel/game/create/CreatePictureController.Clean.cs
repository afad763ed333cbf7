using VennelEngine.Graphics;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The create screen's "Smooth out specks" switch: the new picture's specks join their neighbours when it is on,
/// and a frozen or chosen photo's preview shows the puzzle in its own colours, converted on a worker of its own
/// (cleaned while the switch is on). The player's choice is remembered in the preferences once changed.
/// </summary>
public partial class CreatePictureController
{
    /// <summary>The switch on the create screen; without a layout the stored choice alone decides.</summary>
    public Toggle? cleanSpecksToggle;

    private readonly CleanedPreview cleanedPreview = new();
    private SmoothingPreference? cleanSpecksPreference;
    private bool cleanedPreviewShown;
    private bool cleanedPreviewClean;

    /// <summary>New pictures are cleaned of specks.</summary>
    public bool CleanSpecks => cleanSpecksToggle?.IsOn ?? CleanSpecksChoice.Enabled;

    /// <summary>The preview shows the puzzle in its colours (its conversion has ended and drawn it).</summary>
    public bool ShowsPuzzlePreview => cleanedPreviewShown && state == State.Previewing;

    /// <summary>The preview shows the puzzle cleaned of specks.</summary>
    public bool ShowsCleanedPreview => ShowsPuzzlePreview && cleanedPreviewClean;

    private SmoothingPreference CleanSpecksChoice => cleanSpecksPreference ??= new SmoothingPreference(Scene.Platform.Preferences);

    /// <summary>Gives the switch the remembered choice and stores every change the player makes.</summary>
    public void BindCleanSpecksToggle(Toggle toggle)
    {
        if (cleanSpecksToggle is not null)
        {
            cleanSpecksToggle.OnValueChanged -= OnCleanSpecksChanged;
        }

        // Set before listening, so the switch shows the stored choice without storing it again.
        cleanSpecksToggle = toggle;
        toggle.IsOn = CleanSpecksChoice.Enabled;
        toggle.OnValueChanged += OnCleanSpecksChanged;
    }

    private void OnCleanSpecksChanged(bool on)
    {
        CleanSpecksChoice.Enabled = on;
        if (state == State.Previewing)
        {
            updateDisplayTexture = true;
        }
    }

    /// <summary>After the grey sampling was drawn: converts it for the cleaned preview when that is wanted, else drops any such conversion.</summary>
    private void RefreshCleanedPreview(int size)
    {
        cleanedPreviewShown = false;
        if (state != State.Previewing || textureColors is null || textureSize <= 0)
        {
            cleanedPreview.Cancel();
            return;
        }

        cleanedPreviewClean = CleanSpecks;
        cleanedPreview.Start(CellSampler.Sample(textureColors, textureSize, size), size, maxColorPaletteSize, minColorPaletteDiff, cleanedPreviewClean);
    }

    /// <summary>Each frame: a finished conversion of the preview replaces the grey sampling, unless the preview has moved on.</summary>
    private void ShowCleanedPreview()
    {
        if (!cleanedPreview.TryTake(out var grey) || grey is null)
        {
            return;
        }

        if (state != State.Previewing || CleanSpecks != cleanedPreviewClean || displayTexture is not { } preview || preview.Width != cleanedPreview.Size || preview.Height != cleanedPreview.Size)
        {
            return;
        }

        var pixels = preview.Pixels;
        for (var i = 0; i < grey.Length; i++)
        {
            pixels[i] = grey[i].ToColor32();
        }

        preview.Apply();
        cleanedPreviewShown = true;
    }
}
