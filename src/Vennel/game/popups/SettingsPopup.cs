namespace Quoril.Vennel;

/// <summary>The music and sound effects switches: they show the saved settings and act at once.</summary>
public sealed class SettingsPopup : Popup
{
    public ToggleSlider? musicToggle;
    public ToggleSlider? soundToggle;

    private bool subscribed;

    public override void OnShowing(object[]? inData)
    {
        // Shown again later: the switches follow the settings as they are now.
        if (subscribed)
        {
            ShowSettings();
        }
    }

    protected override void Start()
    {
        ShowSettings();
        if (musicToggle is not null)
        {
            musicToggle.OnValueChanged += isOn => Switch(SoundType.Music, isOn);
        }

        if (soundToggle is not null)
        {
            soundToggle.OnValueChanged += isOn => Switch(SoundType.SoundEffect, isOn);
        }

        subscribed = true;
    }

    private static void Switch(SoundType type, bool isOn)
    {
        if (!SoundManager.Exists)
        {
            return;
        }

        var sounds = SoundManager.Instance!;
        var changed = (type == SoundType.Music ? sounds.IsMusicOn : sounds.IsSoundEffectsOn) != isOn;
        sounds.SetSoundTypeOnOff(type, isOn);
        if (changed)
        {
            sounds.Play(GameSounds.Click);
        }
    }

    private void ShowSettings()
    {
        var sounds = SoundManager.Exists ? SoundManager.Instance : null;
        musicToggle?.SetToggle(sounds?.IsMusicOn ?? true, false);
        soundToggle?.SetToggle(sounds?.IsSoundEffectsOn ?? true, false);
    }
}
