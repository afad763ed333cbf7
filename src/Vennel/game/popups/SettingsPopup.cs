namespace Quoril.Vennel;

/// <summary>
/// The music and sound effects switches, and the "Colours" section (a symbol per colour, show only the selected
/// colour's cells, the numbers' size): they show the saved settings and act at once.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public ToggleSlider? musicToggle;
    public ToggleSlider? soundToggle;
    public ToggleSlider? onlyThisColourToggle;
    public ToggleSlider? symbolsToggle;

    /// <summary>The number size buttons, small, normal and large, each with its background, the chosen one lit.</summary>
    public VennelEngine.UI.Image?[] numberSizeButtons = [];

    public VennelEngine.Graphics.Color chosenColor = VennelEngine.Graphics.Color.White;
    public VennelEngine.Graphics.Color otherColor = VennelEngine.Graphics.Color.White;

    /// <summary>The game whose colour settings the popup shows; handed over by the scene.</summary>
    public GameController? game;

    /// <summary>The sound settings the switches show; handed over by the scene.</summary>
    public SoundManager? sounds;

    private ColourSettings? Colours => game?.Colours;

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

        if (onlyThisColourToggle is not null)
        {
            onlyThisColourToggle.OnValueChanged += isOn => Colours?.OnlyThisColour = isOn;
        }

        if (symbolsToggle is not null)
        {
            symbolsToggle.OnValueChanged += isOn => Colours?.Symbols = isOn;
        }

        subscribed = true;
    }

    /// <summary>A number size button: the size is kept and the buttons show it.</summary>
    public void ChooseNumberSize(NumberSize size)
    {
        Colours?.NumberSize = size;
        ShowNumberSize();
    }

    private void Switch(SoundType type, bool isOn)
    {
        if (sounds is null)
        {
            return;
        }

        var changed = (type == SoundType.Music ? sounds.IsMusicOn : sounds.IsSoundEffectsOn) != isOn;
        sounds.SetSoundTypeOnOff(type, isOn);
        if (changed)
        {
            sounds.Play(GameSounds.Click);
        }
    }

    private void ShowSettings()
    {
        musicToggle?.SetToggle(sounds?.IsMusicOn ?? true, false);
        soundToggle?.SetToggle(sounds?.IsSoundEffectsOn ?? true, false);
        onlyThisColourToggle?.SetToggle(Colours?.OnlyThisColour ?? false, false);
        symbolsToggle?.SetToggle(Colours?.Symbols ?? false, false);
        ShowNumberSize();
    }

    private void ShowNumberSize()
    {
        var chosen = (int)(Colours?.NumberSize ?? NumberSize.Normal);
        for (var i = 0; i < numberSizeButtons.Length; i++)
        {
            numberSizeButtons[i]?.Color = i == chosen ? chosenColor : otherColor;
        }
    }
}
