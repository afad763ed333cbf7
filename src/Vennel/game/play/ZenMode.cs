using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Zen: everything on the play screen but the picture and the palette goes, until asked back. The level's end
/// brings it all back, so the next picture opens with its bars.
/// </summary>
public sealed class ZenMode : Component
{
    private readonly List<SceneObject> hidden = [];

    /// <summary>Whether the screen is in zen.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Raised when zen is turned on or off.</summary>
    public event Action<bool>? Changed;

    /// <summary>The objects zen hides, and the controller whose level's end turns it off; once, when the screen is built.</summary>
    public void Bind(GameController controller, IEnumerable<SceneObject> objects)
    {
        hidden.AddRange(objects);
        controller.LevelEnded += _ => Set(false);
    }

    public void Toggle() => Set(!IsOn);

    public void Set(bool on)
    {
        if (on == IsOn)
        {
            return;
        }

        IsOn = on;
        foreach (var obj in hidden)
        {
            obj.SetActive(!on);
        }

        Changed?.Invoke(on);
    }

    protected override void OnDestroy() => hidden.Clear();
}
