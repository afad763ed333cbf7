namespace Vennel.Benchmarks;

/// <summary>The zooms a play-screen frame is measured at: the smallest, just where numbers appear, and the largest.</summary>
public enum PlayZoom
{
    Smallest,
    Numbers,
    Largest,
}
