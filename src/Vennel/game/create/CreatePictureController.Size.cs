using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The size slider remembers the size the player last chose, in the preferences under "create_size".</summary>
public partial class CreatePictureController
{
    public const string SizeKey = "create_size";

    /// <summary>Gives the slider the remembered size and stores every size the player picks.</summary>
    public void BindSizeSlider(Slider slider)
    {
        difficultySlider = slider;
        slider.SetValueWithoutNotify(RememberedSliderValue());
        slider.OnValueChanged += _ =>
        {
            var preferences = Scene.Platform.Preferences;
            if (preferences.GetInt(SizeKey) != PictureSize)
            {
                preferences.SetInt(SizeKey, PictureSize);
                preferences.Save();
            }
        };
    }

    /// <summary>The slider's place for the remembered size; the middle of the range before the player has chosen one.</summary>
    private float RememberedSliderValue()
    {
        var preferences = Scene.Platform.Preferences;
        if (!preferences.HasKey(SizeKey) || maxSize <= minSize)
        {
            return 0.5f;
        }

        return Math.Clamp((preferences.GetInt(SizeKey) - minSize + 0.5f) / (maxSize - minSize), 0f, 1f);
    }
}
