using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril;

/// <summary>Plays <see cref="soundId"/> whenever the button on the same object is clicked.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = string.Empty;

    private Button? button;

    public void PlaySound()
    {
        if (SoundManager.Exists)
        {
            SoundManager.Instance?.Play(soundId);
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick += PlaySound;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.OnClick -= PlaySound;
        }
    }
}
