using VennelEngine.Input;

namespace Quoril.Vennel;

/// <summary>
/// The "create" sub-screen: showing it starts capturing and hiding it stops. While it shows, a file dropped onto the
/// window and Ctrl+V (the clipboard's image) reach the flow as a chosen photo.
/// </summary>
public sealed class CreateScreen : Screen, IKeyHandler
{
    public CreatePictureController? controller;

    private EventSystem? events;

    /// <summary>Shown or on its way: drops and pastes are taken only then.</summary>
    public bool IsOpen => ScreenState is State.Showing or State.Shown;

    private CreatePictureController? Controller => controller ?? CreatePictureController.Instance;

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        Controller?.StartCapturing();
    }

    public override void OnHiding()
    {
        base.OnHiding();
        Controller?.StopCapturing();
    }

    public void OnKeyDown(Key key)
    {
        if (key == Key.Paste && IsOpen && ScreenManager.ScreenKeysLive)
        {
            Controller?.PasteImage();
        }
    }

    protected override void Start()
    {
        events = EventSystem.Of(Scene);
        if (events is not null)
        {
            events.FileDropped += OnFileDropped;
        }
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.FileDropped -= OnFileDropped;
        }

        base.OnDestroy();
    }

    private static bool PopupOpen() => PopupManager.Exists && PopupManager.Instance!.activePopups.Count > 0;

    private void OnFileDropped(string path)
    {
        if (IsOpen && !PopupOpen())
        {
            Controller?.OnFileDropped(path);
        }
    }
}
