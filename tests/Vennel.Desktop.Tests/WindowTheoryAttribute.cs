namespace Vennel.Desktop.Tests;

/// <summary>A table of cases that needs a real window: skipped where no display exists, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = "No display: run under xvfb-run -a.";
        }
    }
}
