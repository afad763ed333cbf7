using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// A horizontal pager: panels of the viewport's width side by side in <see cref="Content"/>, dragged with the
/// pointer and snapped to the nearest whole page on release (a flick goes on to the next one). A horizontal
/// wheel (or Shift with the wheel) turns one page a notch, <see cref="KeysActive"/> lets the arrow keys page,
/// pagination toggles select a page, and panels may be added at run time. A drag or wheel that is mostly
/// vertical is handed to the ancestors, so a pager can sit inside a vertical scroller or a drag handler.
/// <para>
/// Page i rests at content x = −i × page width; the page width follows the viewport, so a resize keeps the
/// page shown.
/// </para>
/// </summary>
public sealed class ScrollSnap : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IKeyHandler
{
    private readonly List<RectTransform> panels = [];
    private readonly List<Toggle> toggles = [];
    private Vector2 pointerStartLocal;
    private float contentStartX;
    private bool routeToParent;
    private float wheelAccumulator;
    private float laidOutWidth = -1f;
    private int laidOutCount = -1;
    private float lastX = float.NaN;
    private float snapVelocity;
    private float idleTime;
    private bool autoAdvancePaused;
    private double lastIdleCheck = double.NaN;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the panels; the pager's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Off: drags, the wheel and keys leave the pages alone (a slide elsewhere owns the gesture).</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Seconds the snap takes, roughly, to settle on its page.</summary>
    public float SnapTime { get; set; } = 0.12f;

    /// <summary>Release speed (units per second) from which a drag goes on to the next page instead of the nearest.</summary>
    public float FlickSpeed { get; set; } = 500f;

    /// <summary>Seconds of rest before the pager turns to the next page by itself (wrapping); 0 never does.</summary>
    public float AutoAdvanceSeconds { get; set; }

    /// <summary>
    /// While set the pager does not turn by itself and asks for no frame to do so (something covers it); once
    /// cleared, the rest is counted afresh.
    /// </summary>
    public bool AutoAdvancePaused
    {
        get => autoAdvancePaused;
        set
        {
            if (autoAdvancePaused == value)
            {
                return;
            }

            autoAdvancePaused = value;
            idleTime = 0f;
            lastIdleCheck = double.NaN;
        }
    }

    /// <summary>When set and true, Left and Right turn the pages.</summary>
    public Func<bool>? KeysActive { get; set; }

    /// <summary>The page the pager shows or is heading to.</summary>
    public int CurrentPage { get; private set; }

    public int PageCount => panels.Count;

    public IReadOnlyList<RectTransform> Panels => panels;

    public bool IsDragging { get; private set; }

    /// <summary>The content's horizontal speed in units per second, while dragged or snapping; 0 at rest.</summary>
    public float Velocity { get; private set; }

    public RectTransform ViewRect => Viewport ?? SceneObject.RectTransform;

    public float PageWidth => MathF.Max(1f, ViewRect.Rect.Width);

    /// <summary>The content's horizontal anchored position.</summary>
    public float ContentX => Content?.AnchoredPosition.X ?? 0f;

    /// <summary>The continuous page position: 1.25 is a quarter of the way from page 1 to page 2.</summary>
    public float PagePosition => -ContentX / PageWidth;

    /// <summary>0 at the first page, 1 at the last.</summary>
    public float HorizontalNormalizedPosition => PageCount <= 1 ? 0f : Math.Clamp(PagePosition / (PageCount - 1), 0f, 1f);

    /// <summary>Raised in the late update of a frame in which the content moved, with (<see cref="HorizontalNormalizedPosition"/>, 0).</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Raised with the new page when <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? OnPageChanged;

    /// <summary>Takes a panel as the last page; it is sized to the viewport.</summary>
    public void AddPanel(RectTransform panel)
    {
        if (Content is null)
        {
            Log.Error($"[ScrollSnap] '{Name}' has no content to add the panel '{panel.SceneObject.Name}' to.");
            return;
        }

        panel.SetParent(Content, false);
        panels.Add(panel);
        LayOutPanels(force: true);
    }

    /// <summary>A toggle that shows (on) and selects its page, the next page without a toggle.</summary>
    public void AddPaginationToggle(Toggle toggle)
    {
        var page = toggles.Count;
        toggles.Add(toggle);
        toggle.SetIsOnWithoutNotify(page == CurrentPage);
        toggle.OnValueChanged += on =>
        {
            if (on)
            {
                GoToPage(page);
            }
            else if (page == CurrentPage)
            {
                // A dot stays lit while its page is shown.
                toggle.SetIsOnWithoutNotify(true);
            }
        };
    }

    public IReadOnlyList<Toggle> PaginationToggles => toggles;

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    /// <summary>Heads for a page (clamped to the pages there are); without animation it is there at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (PageCount == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, PageCount - 1);
        idleTime = 0f;
        SetCurrentPage(page);

        // Turned late in a frame (by the timer), the slide must still start in the next one.
        Scene.WakeAt(Scene.Now);
        if (!animate && Content is not null)
        {
            snapVelocity = 0f;
            SetContentX(-page * PageWidth);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => SendToAncestors<IInitializePotentialDragHandler>(eventData, static (h, d) => h.OnInitializePotentialDrag(d));

    public void OnBeginDrag(PointerEventData eventData)
    {
        var moved = eventData.Position - eventData.PressPosition;
        routeToParent = !Horizontal || Content is null || PageCount == 0 || MathF.Abs(moved.X) <= MathF.Abs(moved.Y);
        if (routeToParent)
        {
            SendToAncestors<IBeginDragHandler>(eventData, static (h, d) => h.OnBeginDrag(d));
            return;
        }

        LayOutPanels(force: false);
        pointerStartLocal = ToViewLocal(eventData.Position);
        contentStartX = ContentX;
        IsDragging = true;
        idleTime = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            SendToAncestors<IDragHandler>(eventData, static (h, d) => h.OnDrag(d));
            return;
        }

        if (!IsDragging || Content is null)
        {
            return;
        }

        var x = contentStartX + (ToViewLocal(eventData.Position).X - pointerStartLocal.X);

        // Past the first or last page the content follows at a third of the pointer's pace.
        var min = -(PageCount - 1) * PageWidth;
        if (x > 0f)
        {
            x /= 3f;
        }
        else if (x < min)
        {
            x = min + (x - min) / 3f;
        }

        SetContentX(x);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            routeToParent = false;
            SendToAncestors<IEndDragHandler>(eventData, static (h, d) => h.OnEndDrag(d));
            return;
        }

        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        GoToPage(ReleasePage(PagePosition, Velocity, FlickSpeed, PageCount));
    }

    /// <summary>
    /// The page a drag released at <paramref name="position"/> (in pages) with <paramref name="velocity"/> (content
    /// units per second, negative towards later pages) settles on: the next page in the flick's direction when
    /// faster than <paramref name="flickSpeed"/>, else the nearest.
    /// </summary>
    public static int ReleasePage(float position, float velocity, float flickSpeed, int pageCount)
    {
        if (pageCount <= 0)
        {
            return 0;
        }

        int page;
        if (velocity < -flickSpeed)
        {
            page = (int)MathF.Floor(position + 0.02f) + 1;
        }
        else if (velocity > flickSpeed)
        {
            page = (int)MathF.Ceiling(position - 0.02f) - 1;
        }
        else
        {
            page = (int)MathF.Round(position);
        }

        return Math.Clamp(page, 0, pageCount - 1);
    }

    public void OnScroll(PointerEventData eventData)
    {
        var delta = eventData.ScrollDelta;
        if (!Horizontal || MathF.Abs(delta.X) <= MathF.Abs(delta.Y))
        {
            SendToAncestors<IScrollHandler>(eventData, static (h, d) => h.OnScroll(d));
            return;
        }

        // A notch is 1; a touchpad sends fractions, which add up to a page.
        wheelAccumulator += delta.X;
        if (MathF.Abs(wheelAccumulator) >= 1f)
        {
            var step = wheelAccumulator > 0f ? 1 : -1;
            wheelAccumulator = 0f;
            GoToPage(CurrentPage + step);
        }
    }

    public void OnKeyDown(Key key)
    {
        if (!Horizontal || KeysActive is not { } active || !active())
        {
            return;
        }

        if (key == Key.Left)
        {
            PreviousPage();
        }
        else if (key == Key.Right)
        {
            NextPage();
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        LayOutPanels(force: false);
        var x = ContentX;
        var target = -CurrentPage * PageWidth;

        // The frame time is read only while the pages move, so a carousel at rest lets the window rest too.
        var dt = IsDragging || x != target ? Scene.DeltaTime : 0f;
        if (IsDragging)
        {
            lastIdleCheck = double.NaN;
            if (dt > 0f && !float.IsNaN(lastX))
            {
                Velocity = Lerp(Velocity, (x - lastX) / dt, MathF.Min(1f, dt * 10f));
            }
        }
        else if (x != target)
        {
            lastIdleCheck = double.NaN;
            if (dt > 0f)
            {
                var next = Damping.SmoothDamp(x, target, ref snapVelocity, SnapTime, dt);
                if (MathF.Abs(next - target) < 0.5f)
                {
                    next = target;
                    snapVelocity = 0f;
                }

                SetContentX(next);
                Velocity = (next - x) / dt;
            }
        }
        else
        {
            Velocity = 0f;
            snapVelocity = 0f;
            Advance();
        }

        x = ContentX;
        if (x != lastX)
        {
            lastX = x;
            try
            {
                OnValueChanged?.Invoke(new Vector2(HorizontalNormalizedPosition, 0f));
            }
            catch (Exception ex)
            {
                Log.Error($"[ScrollSnap] A value-changed listener of '{Name}' failed: {ex}");
            }
        }
    }

    protected override void OnDisable()
    {
        lastIdleCheck = double.NaN;
        IsDragging = false;
        routeToParent = false;
        Velocity = 0f;
    }

    /// <summary>
    /// Counts the time spent still on a page from the scene's clock rather than frame by frame, and asks for a
    /// frame when the next page is due, so the window can rest meanwhile.
    /// </summary>
    private void Advance()
    {
        if (AutoAdvanceSeconds <= 0f || PageCount < 2 || autoAdvancePaused)
        {
            lastIdleCheck = double.NaN;
            return;
        }

        var now = Scene.Now;
        if (!double.IsNaN(lastIdleCheck))
        {
            idleTime += (float)(now - lastIdleCheck);
        }

        lastIdleCheck = now;
        if (idleTime >= AutoAdvanceSeconds)
        {
            GoToPage(CurrentPage + 1 < PageCount ? CurrentPage + 1 : 0);
        }
        else
        {
            Scene.WakeAt(now + AutoAdvanceSeconds - idleTime);
        }
    }

    private void SetCurrentPage(int page)
    {
        if (page == CurrentPage)
        {
            return;
        }

        CurrentPage = page;
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetIsOnWithoutNotify(i == page);
        }

        try
        {
            OnPageChanged?.Invoke(page);
        }
        catch (Exception ex)
        {
            Log.Error($"[ScrollSnap] A page-changed listener of '{Name}' failed: {ex}");
        }
    }

    /// <summary>Sizes the panels to the viewport and places them side by side, keeping the page position over a resize.</summary>
    private void LayOutPanels(bool force)
    {
        if (Content is null)
        {
            return;
        }

        var width = PageWidth;
        if (!force && width == laidOutWidth && panels.Count == laidOutCount)
        {
            return;
        }

        var position = laidOutWidth > 0f ? -ContentX / laidOutWidth : 0f;
        laidOutWidth = width;
        laidOutCount = panels.Count;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(panels.Count * width, 0f);
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = new Vector2(0f, 1f);
            panel.Pivot = new Vector2(0f, 0.5f);
            panel.SizeDelta = new Vector2(width, 0f);
            panel.AnchoredPosition = new Vector2(i * width, 0f);
        }

        if (!IsDragging)
        {
            SetContentX(-position * width);
        }
    }

    private void SetContentX(float x)
    {
        if (Content is not null && Content.AnchoredPosition.X != x)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
        }
    }

    private void SendToAncestors<T>(PointerEventData data, Action<T, PointerEventData> call)
        where T : class => EventSystem.ExecuteOnAncestors(SceneObject, data, call);

    private Vector2 ToViewLocal(Vector2 screen) => ViewRect.ScreenPointToLocal(screen, out var local) ? local : Vector2.Zero;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

}
