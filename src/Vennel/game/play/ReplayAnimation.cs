using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// A picture filling in on screen in the order it was painted: one pixel per cell in a texture of its own, in the
/// replay's look (grey, then each cell's paint), every step shown by <see cref="Duration"/> seconds after the start.
/// </summary>
public sealed class ReplayAnimation : IDisposable
{
    /// <summary>About six seconds, whatever the picture's size.</summary>
    public const float Duration = 6f;

    private readonly List<(int Cell, int Colour)> steps;
    private readonly ReplayLook look;
    private readonly List<List<int>> grid;
    private readonly int width;
    private int shown;
    private float elapsed;

    public ReplayAnimation(PictureInformation picture)
    {
        width = picture.XCells;
        grid = picture.ColorNumbers;
        look = new ReplayLook(picture.Colors);
        steps = ReplaySteps.For(picture);
        Texture = new Texture(picture.XCells, picture.YCells, FilterMode.Point, picture.Id + "_replay");
        var start = ReplaySteps.StartState(picture);
        for (var cell = 0; cell < start.Length; cell++)
        {
            Show(cell, start[cell]);
        }

        Texture.Apply();
    }

    public Texture Texture { get; }

    /// <summary>Every step is shown: the picture stands as it was left.</summary>
    public bool IsDone => shown >= steps.Count;

    public int StepCount => steps.Count;

    /// <summary>Moves the animation on by <paramref name="seconds"/>; true while steps are left.</summary>
    public bool Advance(float seconds)
    {
        elapsed += Math.Max(seconds, 0f);
        var until = elapsed >= Duration ? steps.Count : (int)(steps.Count * (elapsed / Duration));
        ShowUntil(until);
        return !IsDone;
    }

    /// <summary>Skips to the end.</summary>
    public void Finish() => ShowUntil(steps.Count);

    public void Dispose() => Texture.Release();

    private void ShowUntil(int until)
    {
        if (until <= shown)
        {
            return;
        }

        for (; shown < until; shown++)
        {
            var (cell, colour) = steps[shown];
            Show(cell, colour);
        }

        Texture.Apply();
    }

    private void Show(int cell, int value)
    {
        var (x, y) = (cell % width, cell / width);
        var colour = value == -2 ? new Color32(255, 255, 255, 0) : look.Palette[look.IndexOf(grid[y][x], value)];
        Texture.SetPixel32(x, y, colour);
    }
}
