using VennelEngine.Input;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The "create" sub-screen: showing it starts capturing and hiding it stops. While it shows and nothing covers it, a
/// file dropped onto the window reaches the flow as a chosen photo (Ctrl+V comes through <see cref="PasteShortcut"/>).
/// </summary>
public sealed class CreateScreen : Screen
{
    public CreatePictureController? controller;

    /// <summary>The window's dropped files (the scene's event system).</summary>
    private IFileDrop? drops;

    /// <summary>Shown or on its way: drops and pastes are taken only then.</summary>
    public bool IsOpen => ScreenState is State.Showing or State.Shown;

    public CreatePictureController? Controller => controller;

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

    protected override void Start()
    {
        drops = EventSystem.Of(Scene);
        if (drops is not null)
        {
            drops.FileDropped += OnFileDropped;
        }
    }

    protected override void OnDestroy()
    {
        if (drops is not null)
        {
            drops.FileDropped -= OnFileDropped;
        }

        base.OnDestroy();
    }

    private void OnFileDropped(string path)
    {
        if (IsOpen && Manager?.ScreenKeysLive != false)
        {
            Controller?.OnFileDropped(path);
        }
    }
}
