using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The small overview in a corner of the picture area: the whole picture as painted so far (the level's grey and
/// coloured textures, which painting already keeps current) with the rectangle in view drawn over it. It shows
/// only while part of the picture is out of view and the player has not turned it off; a press or a drag on it
/// brings that part of the picture to the middle of the area.
/// </summary>
public sealed class OverviewView : Component
{
    /// <summary>The longer side of the overview, in canvas units.</summary>
    public float side = 260f;

    public GameController? game;
    public PictureScrollArea? area;

    /// <summary>The frame, placed in the area's corner; sized to the picture's shape.</summary>
    public RectTransform? frame;

    /// <summary>The picture inside the frame, grey under coloured.</summary>
    public RawImage? grey;
    public RawImage? coloured;

    /// <summary>The rectangle in view, positioned by anchors in the picture's fractions.</summary>
    public RectTransform? viewRect;

    private OverviewPreference? preference;
    private PointerEvents? dispatcher;
    private bool subscribed;

    public bool IsOn => Preference.Enabled;

    /// <summary>The overview is on screen now.</summary>
    public bool IsShown => frame is not null && frame.SceneObject.ActiveSelf;

    private OverviewPreference Preference => preference ??= new OverviewPreference(Scene.Platform.Preferences);

    /// <summary>Turns the overview on or off for good (the O key).</summary>
    public void Toggle()
    {
        Preference.Enabled = !Preference.Enabled;
        Refresh();
    }

    /// <summary>Shows, hides and places the overview for the view as it is now.</summary>
    public void Refresh()
    {
        if (frame is null || area is null)
        {
            return;
        }

        var level = game?.CurrentLevel;
        var visible = area.VisibleFraction;
        var show = Preference.Enabled && level is { ColoredTexture: not null } && area.Enabled && OverviewGeometry.IsNeeded(visible);
        if (frame.SceneObject.ActiveSelf != show)
        {
            frame.SceneObject.SetActive(show);
        }

        if (!show || level is null)
        {
            return;
        }

        var picture = level.Picture;
        var ratio = (float)picture.XCells / Math.Max(1, picture.YCells);
        frame.SizeDelta = ratio >= 1f ? new Vector2(side, side / ratio) : new Vector2(side * ratio, side);
        if (grey is not null)
        {
            grey.Texture = level.GrayscaleTexture;
        }

        if (coloured is not null)
        {
            coloured.Texture = level.ColoredTexture;
        }

        if (viewRect is not null)
        {
            viewRect.AnchorMin = new Vector2(visible.X, visible.Y);
            viewRect.AnchorMax = new Vector2(visible.X + visible.Width, visible.Y + visible.Height);
            viewRect.OffsetMin = viewRect.OffsetMax = Vector2.Zero;
        }
    }

    protected override void Start()
    {
        if (area is not null && !subscribed)
        {
            area.ViewChanged += Refresh;
            subscribed = true;
        }

        if (game is not null)
        {
            game.LevelStarted += OnLevelStarted;
            game.LevelEnded += OnLevelEnded;
        }

        if (frame is not null)
        {
            dispatcher = frame.SceneObject.GetOrAddComponent<PointerEvents>();
            dispatcher.PointerDown += OnPointer;
            dispatcher.Drag += OnPointer;
            dispatcher.BeginDrag += OnPointer;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (area is not null && subscribed)
        {
            area.ViewChanged -= Refresh;
        }

        if (game is not null)
        {
            game.LevelStarted -= OnLevelStarted;
            game.LevelEnded -= OnLevelEnded;
        }

        if (dispatcher is { IsDestroyed: false })
        {
            dispatcher.PointerDown -= OnPointer;
            dispatcher.Drag -= OnPointer;
            dispatcher.BeginDrag -= OnPointer;
        }
    }

    private void OnLevelStarted(Level level) => Refresh();

    // The level's textures go with it: nothing may show them after.
    private void OnLevelEnded(Level level) => frame?.SceneObject.SetActive(false);

    private void OnPointer(PointerEventData e)
    {
        if (frame is null || area is null)
        {
            return;
        }

        var local = frame.InverseTransformPoint(e.Position);
        var rect = frame.Rect;
        area.ShowFraction(new Vector2((local.X - rect.X) / rect.Width, (local.Y - rect.Y) / rect.Height));
    }
}
