using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// One play of one picture: the record, its painting rules, the level's textures (0 mask, 1 grey-scale,
/// 2 coloured, 3 + k highlight of colour k), the selected colour, the armed power-up and what is left to upload.
/// Every change is announced: views follow the events instead of looking at the record each frame. Disposing
/// the level releases its textures and drops its listeners, so a view of an old level can never be told of a
/// new one's cells.
/// </summary>
public sealed class Level : IDisposable
{
    private readonly List<Texture?> textures;
    private readonly Func<int, Texture?> buildHighlight;
    private readonly float incorrectColorAlpha;

    // Reused by every operation, so a wand over thousands of cells allocates no list of its own.
    private readonly List<CellChange> changes = [];
    private readonly List<int> finished = [];
    private readonly List<CellEdit> restored = [];

    // The one highlight built on demand that is held, for pictures whose highlights are not all built up front.
    private int onDemandHighlight = -1;

    private LeftAndWrongCounts? leftAndWrong;
    private bool completedHere;

    /// <param name="picture">The record played.</param>
    /// <param name="textures">The level's texture set, owned by the level from now on; empty when none could be built.</param>
    /// <param name="buildHighlight">Builds the highlight of a colour whose texture the set leaves out.</param>
    /// <param name="incorrectColorAlpha">Opacity of a wrongly painted cell in the coloured texture.</param>
    /// <param name="lightCells">The light-cells layer (see <see cref="TextureController.GenerateLightCellsTexture"/>), owned by the level; null for none.</param>
    public Level(PictureInformation picture, List<Texture?> textures, Func<int, Texture?> buildHighlight, float incorrectColorAlpha, Texture? lightCells = null)
    {
        LightCellsTexture = lightCells;
        Picture = picture;
        Rules = new PaintingRules(picture) { History = History, Recording = picture.StartReplay() };
        this.textures = textures;
        this.buildHighlight = buildHighlight;
        this.incorrectColorAlpha = incorrectColorAlpha;
    }

    /// <summary>Raised once per operation with the cells it changed, right or wrong; the list is reused, so read it there and then.</summary>
    public event Action<IReadOnlyList<CellChange>>? CellsPainted;

    /// <summary>
    /// Raised once per undo or redo with the cells it put back, as they now stand (<see cref="CellEdit.After"/>);
    /// the list is reused, so read it there and then.
    /// </summary>
    public event Action<IReadOnlyList<CellEdit>>? CellsRestored;

    /// <summary>Raised with the new palette index when the selected colour changes (-1: none).</summary>
    public event Action<int>? SelectionChanged;

    /// <summary>Raised for each colour whose last cell was just painted right, after <see cref="CellsPainted"/>.</summary>
    public event Action<int>? ColorFinished;

    /// <summary>Raised once when the picture is completed, with the award its file names (0 when it pays none).</summary>
    public event Action<int>? Completed;

    /// <summary>Raised when the power-up armed for the next touch changes.</summary>
    public event Action<PowerUp>? ArmedChanged;

    public PictureInformation Picture { get; }

    public PaintingRules Rules { get; }

    /// <summary>The level's undo and redo: one step per click, drag, bomb or wand; sealed once the picture is complete.</summary>
    public PaintHistory History { get; } = new();

    public IReadOnlyList<Texture?> Textures => textures;

    public Texture? MaskTexture => TextureAt(0);

    public Texture? GrayscaleTexture => TextureAt(1);

    public Texture? ColoredTexture => TextureAt(2);

    /// <summary>White and light grey cells as drawn unpainted from about where the numbers show; null without such colours.</summary>
    public Texture? LightCellsTexture { get; private set; }

    /// <summary>The palette index of the selected colour; -1 means none. Not validated, as the palette may ask for any.</summary>
    public int SelectedColorIndex { get; private set; } = -1;

    /// <summary>The highlight of the selected colour, built when it was selected; null when there is none.</summary>
    public Texture? SelectionTexture
    {
        get
        {
            var index = SelectedColorIndex + 3;
            return SelectedColorIndex < 0 || index >= textures.Count ? null : textures[index];
        }
    }

    public PowerUp ArmedPowerUp { get; private set; } = PowerUp.None;

    /// <summary>
    /// Per colour, the cells left and wrong, shared by every view that shows them so they never disagree; counted
    /// when first asked for, then kept up with the level's paints, undos and completion.
    /// </summary>
    public LeftAndWrongCounts LeftAndWrong
    {
        get
        {
            if (leftAndWrong is null)
            {
                // A level is a play: a finished record it starts on is being coloured again from its first cell.
                leftAndWrong = new LeftAndWrongCounts(Picture, playedAgain: !completedHere);
                leftAndWrong.Follow(this);
            }

            return leftAndWrong;
        }
    }

    /// <summary>Painting changed the coloured texture since it was last uploaded.</summary>
    public bool ColoredTextureDirty { get; private set; }

    /// <summary>A cell was painted right since the numbers were last laid out.</summary>
    public bool NumbersDirty { get; private set; }

    public bool IsComplete => Rules.IsComplete;

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Selects a colour. A picture with many colours on a large grid gets its highlights one at a time: the
    /// selected colour's is built now and the one held before it released, so a level holds at most one.
    /// </summary>
    public void Select(int colorIndex)
    {
        if (IsDisposed)
        {
            return;
        }

        SelectedColorIndex = colorIndex;
        var index = colorIndex + 3;
        if (colorIndex >= 0 && index < textures.Count && textures[index] is null)
        {
            if (onDemandHighlight >= 0 && onDemandHighlight < textures.Count)
            {
                textures[onDemandHighlight]?.Release();
                textures[onDemandHighlight] = null;
            }

            textures[index] = buildHighlight(colorIndex);
            onDemandHighlight = index;
        }

        SelectionChanged?.Invoke(colorIndex);
    }

    public void Arm(PowerUp powerUp)
    {
        if (ArmedPowerUp != powerUp)
        {
            ArmedPowerUp = powerUp;
            ArmedChanged?.Invoke(powerUp);
        }
    }

    /// <summary>Paints one cell; see <see cref="PaintingRules.Paint"/>. True when the cell changed.</summary>
    public bool Paint(int x, int y, int colorIndex, bool anyColourIsRight = false)
    {
        if (!IsDisposed && Rules.Paint(x, y, colorIndex, anyColourIsRight) is { } change)
        {
            changes.Add(change);
        }

        return Announce();
    }

    /// <summary>The bomb's disc of <paramref name="radius"/> cells around (x, y).</summary>
    public void FillArea(int x, int y, int radius)
    {
        if (!IsDisposed)
        {
            Rules.FillArea(x, y, radius, changes);
        }

        Announce();
    }

    /// <summary>The wand's region of the touched cell's number.</summary>
    public void FillCluster(int x, int y)
    {
        if (!IsDisposed)
        {
            Rules.FillCluster(x, y, changes);
        }

        Announce();
    }

    /// <summary>The wand's region of <paramref name="colorIndex"/> from (x, y), skipping the cells already traversed.</summary>
    public void FillCluster(int x, int y, int colorIndex, HashSet<string> traversedCells)
    {
        if (!IsDisposed)
        {
            Rules.FillCluster(x, y, colorIndex, traversedCells, changes);
        }

        Announce();
    }

    /// <summary>Every cell not yet right, with its own colour.</summary>
    public void FillAll()
    {
        if (!IsDisposed)
        {
            Rules.FillAll(changes);
        }

        Announce();
    }

    /// <summary>
    /// Undoes the last step: its cells, their colour counts and the coloured texture go back. Returns the step (its
    /// power-up's charge is the caller's to return), or null when there is nothing to undo.
    /// </summary>
    public PaintStep? Undo()
    {
        if (IsDisposed || History.TakeUndo() is not { } step)
        {
            return null;
        }

        Rules.Revert(step, restored);
        AnnounceRestored();
        return step;
    }

    /// <summary>Redoes the last undone step; null when there is none.</summary>
    public PaintStep? Redo()
    {
        if (IsDisposed || History.TakeRedo() is not { } step)
        {
            return null;
        }

        Rules.Reapply(step, restored);
        AnnounceRestored();
        return step;
    }

    /// <summary>Completes the picture (see <see cref="PaintingRules.Complete"/>) and announces it; returns the award.</summary>
    public int Complete()
    {
        // Its coins are paid once: a finished picture cannot be taken back.
        History.Seal();
        completedHere = true;
        var award = Rules.Complete();
        Completed?.Invoke(award);
        return award;
    }

    /// <summary>Uploads the coloured texture if painting changed it; true when the numbers want laying out again.</summary>
    public bool Flush()
    {
        if (ColoredTextureDirty)
        {
            ColoredTextureDirty = false;
            ColoredTexture?.Apply();
        }

        var numbers = NumbersDirty;
        NumbersDirty = false;
        return numbers;
    }

    /// <summary>Releases the textures and forgets every listener; the level paints nothing more.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        CellsPainted = null;
        CellsRestored = null;
        SelectionChanged = null;
        ColorFinished = null;
        Completed = null;
        ArmedChanged = null;
        foreach (var texture in textures)
        {
            texture?.Release();
        }

        textures.Clear();
        LightCellsTexture?.Release();
        LightCellsTexture = null;
        onDemandHighlight = -1;
        ColoredTextureDirty = NumbersDirty = false;
    }

    /// <summary>Writes the changed cells into the coloured texture, then tells the listeners; false when nothing changed.</summary>
    private bool Announce()
    {
        if (changes.Count == 0)
        {
            return false;
        }

        var colors = Picture.Colors;
        var colored = ColoredTexture;
        var left = Picture.ColorsLeft;
        foreach (var change in changes)
        {
            if (change.Right)
            {
                colored?.SetPixel(change.X, change.Y, colors[change.ColorIndex]);
                NumbersDirty = true;
                if (left[change.ColorIndex] == 0 && !finished.Contains(change.ColorIndex))
                {
                    finished.Add(change.ColorIndex);
                }
            }
            else
            {
                colored?.SetPixel(change.X, change.Y, TextureController.WrongColor(colors[change.ColorIndex], incorrectColorAlpha));
            }
        }

        ColoredTextureDirty = true;
        Tell(CellsPainted, changes);
        return true;
    }

    /// <summary>Tells the listeners of what an operation changed, then of the colours it finished; both lists are emptied.</summary>
    private void Tell<T>(Action<IReadOnlyList<T>>? listeners, List<T> cells)
    {
        try
        {
            listeners?.Invoke(cells);
            foreach (var colour in finished)
            {
                ColorFinished?.Invoke(colour);
            }
        }
        finally
        {
            cells.Clear();
            finished.Clear();
        }
    }

    /// <summary>Shows the restored cells in the coloured texture (an unpainted cell clear again), then tells the listeners.</summary>
    private void AnnounceRestored()
    {
        var colors = Picture.Colors;
        var grid = Picture.ColorNumbers;
        var colored = ColoredTexture;
        var left = Picture.ColorsLeft;
        foreach (var edit in restored)
        {
            var n = grid[edit.Y][edit.X];
            var pixel = edit.After == -1 ? colors[n] : edit.After == n ? Color.Clear : TextureController.WrongColor(colors[edit.After], incorrectColorAlpha);
            colored?.SetPixel(edit.X, edit.Y, pixel);
            if (edit.After == -1 && left[n] == 0 && !finished.Contains(n))
            {
                finished.Add(n);
            }
        }

        ColoredTextureDirty = true;
        NumbersDirty = true;
        Tell(CellsRestored, restored);
    }

    private Texture? TextureAt(int index) => index < textures.Count ? textures[index] : null;
}
