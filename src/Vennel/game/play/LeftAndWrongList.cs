using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The list of what is still to do (its button and L): a row per colour with cells left or wrong, in palette
/// order, in a panel over the left of the picture that scrolls when long. A click on a row selects the colour
/// and brings its nearest cell not yet right into view with the hint's motion, beside the panel. It follows the
/// level's counts and the colour settings; while closed it only keeps count. Escape, L or its button close it.
/// </summary>
public sealed class LeftAndWrongList : Component
{
    /// <summary>The panel, shown while the list is open; it takes every click over it.</summary>
    public RectTransform? panel;

    /// <summary>Where the panel may reach: the picture area's extent.</summary>
    public RectTransform? bounds;

    /// <summary>The scroll content that holds the rows, one under another.</summary>
    public RectTransform? rowContainer;
    public ScrollView? scroll;
    public Template? rowTemplate;
    public Text? emptyText;
    public HintPresenter? hint;

    /// <summary>The picture's pan and zoom area, told how much of it the open panel covers.</summary>
    public PictureScrollArea? area;

    /// <summary>Canvas units of the title and column heads above the rows, and of the panel's margin below them.</summary>
    public float headerHeight = 150f;
    public float footerHeight = 16f;
    public float rowHeight = 100f;

    /// <summary>Canvas units kept free between the panel and the picture area's edges.</summary>
    public float margin = 24f;

    private readonly List<LeftAndWrongRow> rows = [];
    private GameController? game;
    private Level? level;
    private LeftAndWrongCounts? counts;

    public bool IsOpen { get; private set; }

    /// <summary>Raised when the list opens or closes.</summary>
    public event Action<bool>? OpenChanged;

    /// <summary>The counts of the level being played; null before the first level.</summary>
    public LeftAndWrongCounts? Counts => counts;

    /// <summary>The row of a colour, shown or not; null when the list has not been shown for this picture.</summary>
    public LeftAndWrongRow? RowOf(int colour) =>
        (uint)colour < (uint)rows.Count && colour < (counts?.ColourCount ?? 0) && rows[colour].ColorIndex == colour ? rows[colour] : null;

    /// <summary>Follows the game's levels and colour settings: called once by the scene.</summary>
    public void Follow(GameController controller)
    {
        game = controller;
        controller.LevelStarted += OnLevelStarted;
        controller.LevelEnded += _ =>
        {
            Close();
            level = null;
            counts = null;
        };
        controller.Colours.Changed += () =>
        {
            if (IsOpen)
            {
                ShowAll();
            }
        };
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || counts is null || panel is null)
        {
            return;
        }

        IsOpen = true;
        panel.SceneObject.SetActive(true);
        ShowAll();

        // A cell at the picture's left edge can then be brought out beside the panel.
        if (area is not null)
        {
            area.CoveredLeft = panel.AnchoredPosition.X + panel.SizeDelta.X;
        }

        scroll?.StopMovement();
        if (scroll is not null)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }

        OpenChanged?.Invoke(true);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        panel?.SceneObject.SetActive(false);
        if (area is not null)
        {
            area.CoveredLeft = 0f;
        }

        OpenChanged?.Invoke(false);
    }

    /// <summary>The back key closes the open list before it leaves the play screen.</summary>
    public bool TakeBackKey()
    {
        if (!IsOpen || game?.screens is not { CurrentScreenId: "game" })
        {
            return false;
        }

        Close();
        return true;
    }

    /// <summary>What a click on a row does: the colour, and its nearest cell to do beside the panel.</summary>
    public void GoTo(int colour) => hint?.PointAt(colour, UncoveredCentre());

    private void OnLevelStarted(Level started)
    {
        level = started;
        counts = started.LeftAndWrong;
        counts.Changed += OnCountsChanged;
        started.SelectionChanged += OnSelectionChanged;
        if (IsOpen)
        {
            ShowAll();
        }
    }

    private void OnCountsChanged(IReadOnlyList<int> colours)
    {
        if (!IsOpen || counts is null)
        {
            return;
        }

        foreach (var colour in colours)
        {
            if (RowOf(colour) is { } row)
            {
                ShowRow(row, counts);
            }
        }

        Fit(counts);
    }

    private void OnSelectionChanged(int selected)
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.SetSelected(row.ColorIndex == selected);
        }
    }

    /// <summary>Every row afresh: made as the picture's palette needs them, the rest put away.</summary>
    private void ShowAll()
    {
        if (counts is null || level is null || rowContainer is null || rowTemplate is null)
        {
            return;
        }

        var colours = level.Picture.IsFileLoaded ? level.Picture.Colors : [];
        var symbols = game?.Colours.Symbols == true;
        while (rows.Count < counts.ColourCount)
        {
            var obj = rowTemplate.Instantiate(rowContainer);
            var row = obj.GetComponent<LeftAndWrongRow>()!;
            row.OnClicked = GoTo;
            rows.Add(row);
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i < counts.ColourCount && i < colours.Count)
            {
                row.Setup(i, colours[i], symbols);
                row.SetSelected(i == level.SelectedColorIndex);
                ShowRow(row, counts);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }

        Fit(counts);
    }

    private static void ShowRow(LeftAndWrongRow row, LeftAndWrongCounts counts)
    {
        var listed = counts.IsListed(row.ColorIndex);
        row.SceneObject.SetActive(listed);
        if (listed)
        {
            row.ShowCounts(counts.Left(row.ColorIndex), counts.Wrong(row.ColorIndex));
        }
    }

    /// <summary>The panel as tall as its rows, up to the picture area's height; past that the rows scroll.</summary>
    private void Fit(LeftAndWrongCounts counts)
    {
        var listed = counts.Listed().Count();
        emptyText?.SceneObject.SetActive(listed == 0);
        if (panel is null)
        {
            return;
        }

        var room = bounds is null ? float.MaxValue : bounds.Rect.Height - (2f * margin);
        var wanted = headerHeight + footerHeight + (Math.Max(listed, 1) * rowHeight);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, MathF.Min(wanted, room));
    }

    /// <summary>The window point in the middle of the picture area's part that the panel leaves uncovered.</summary>
    private Vector2? UncoveredCentre()
    {
        if (bounds is null || panel is null || !IsOpen)
        {
            return null;
        }

        Span<Vector3> area = stackalloc Vector3[4];
        Span<Vector3> covered = stackalloc Vector3[4];
        bounds.GetWorldCorners(area);
        panel.GetWorldCorners(covered);
        var left = MathF.Max(area[0].X, covered[2].X);
        return new Vector2((left + area[2].X) / 2f, (area[0].Y + area[2].Y) / 2f);
    }
}
