using VennelEngine.Input;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Ctrl+V anywhere on the home screen: the create tab opens (as its tab button opens it) and takes the clipboard's
/// image as the chosen photo. Nothing happens while an advertisement or a popup covers the screen.
/// </summary>
public sealed class PasteShortcut : Component, IKeyHandler
{
    /// <summary>The home screen group whose tabs the shortcut works on.</summary>
    public Screen? home;

    public CreateScreen? createScreen;

    /// <summary>The screens: the shortcut works while the home screen is current and nothing covers it.</summary>
    public ScreenManager? screens;

    /// <summary>Opens the create tab the way its button does (the camera permission checked first).</summary>
    public Action? openCreate;

    public void OnKeyDown(Key key)
    {
        if (key != Key.Paste || home is null || createScreen is null || screens is not { ScreenKeysLive: true } || screens.CurrentScreenId != home.Id)
        {
            return;
        }

        if (!createScreen.IsOpen)
        {
            openCreate?.Invoke();
        }

        if (createScreen.IsOpen)
        {
            createScreen.Controller?.PasteImage();
        }
    }
}
