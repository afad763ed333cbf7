using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// The root of the UI: lays the reference layout (1080 x 1920 units by default) into the window.
/// The scale fits the reference into the window, blending between matching width and height by
/// <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height), or, with <see cref="KeepReferenceInside"/>, so that
/// the whole reference fits; the canvas then spans the whole window.
/// </summary>
public sealed class Canvas : Component
{
    private bool sized;
    private bool keepReferenceInside;

    public Vector2 ReferenceSize { get; set; } = new(1080f, 1920f);

    /// <summary>0 keeps the reference width across the window, 1 the reference height.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>
    /// The scale is the smaller of the width's and the height's, so the canvas is never narrower nor lower than
    /// the reference: a layout made for the reference width is not cut at the sides of a narrow, tall window, and
    /// no window at least a third of the reference on each side draws it at less than a third.
    /// </summary>
    public bool KeepReferenceInside
    {
        get => keepReferenceInside;
        set
        {
            if (keepReferenceInside != value)
            {
                keepReferenceInside = value;
                sized = false;
                SetScreenSize((int)ScreenSize.X, (int)ScreenSize.Y);
            }
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>Raised with the new window size in pixels once the canvas has been laid into it anew.</summary>
    public event Action<Vector2>? Resized;

    /// <summary>Fits the canvas to a window of the given pixel size.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var logW = MathF.Log2(width / ReferenceSize.X);
        var logH = MathF.Log2(height / ReferenceSize.Y);
        var scale = keepReferenceInside
            ? MathF.Min(width / ReferenceSize.X, height / ReferenceSize.Y)
            : MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
        if (sized && ScreenSize.X == width && ScreenSize.Y == height && ScaleFactor == scale)
        {
            // Unchanged: leave the rect alone so cached world matrices stay valid.
            return;
        }

        sized = true;
        ScreenSize = new Vector2(width, height);
        ScaleFactor = scale;
        var rect = SceneObject.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width / ScaleFactor, height / ScaleFactor);
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        try
        {
            Resized?.Invoke(ScreenSize);
        }
        catch (Exception ex)
        {
            // Logged rather than thrown into the window's event loop, which would end the run.
            Log.Error($"[Canvas] A resize listener failed: {ex}");
        }
    }

    protected override void Awake() => SetScreenSize((int)ScreenSize.X, (int)ScreenSize.Y);
}
