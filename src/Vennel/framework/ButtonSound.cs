using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>
/// Plays <see cref="soundId"/> whenever the button on the same object is clicked. On an object that takes clicks
/// without a <see cref="Button"/> (a palette swatch, a thumbnail) it plays on the click itself.
/// </summary>
public sealed class ButtonSound : Component, IPointerClickHandler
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

    public void OnPointerClick(PointerEventData eventData)
    {
        if (button is null)
        {
            PlaySound();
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
