using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using SceneGraph = VennelEngine.Scene.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> from the scene: every root with a <see cref="Canvas"/> is laid out
/// and then walked in hierarchy order (a later sibling draws over an earlier one). Inactive objects and disabled
/// graphics are skipped; alpha groups multiply down the tree; rect masks and masks clip their subtrees.
/// It hooks <see cref="Scene.Rendering"/>, so the list is ready after every <see cref="Scene.Step"/>.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly SceneGraph scene;
    private readonly DrawContext context;
    private readonly List<Scope> scopeStack = [];
    private readonly List<Graphic> drawn = [];
    private readonly Vector3[] corners = new Vector3[4];
    private bool disposed;

    public UiRenderer(SceneGraph scene)
    {
        this.scene = scene;
        DrawList = new DrawList();
        context = new DrawContext(DrawList);
        scene.Rendering += Render;
    }

    /// <summary>The list built by the last frame (or the last <see cref="Render"/> call); rebuilt in place each frame.</summary>
    public DrawList DrawList { get; }

    /// <summary>The graphics visited for drawing in the last frame (culled ones included), bottom first.</summary>
    public IReadOnlyList<Graphic> DrawnGraphics => drawn;

    /// <summary>Whether layout groups and size fitters run before drawing.</summary>
    public bool RunLayout { get; set; } = true;

    /// <summary>Quads dropped in the last frame because they lay outside every visible area.</summary>
    public int CulledQuads => context.Culled;

    /// <summary>Lays out and draws the scene's canvases now.</summary>
    public void Render()
    {
        DrawList.Clear();
        drawn.Clear();
        context.ResetCounters();
        var roots = scene.Roots;
        var sized = false;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed || root.GetComponent<Canvas>() is not { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            if (!sized)
            {
                DrawList.Width = (int)canvas.ScreenSize.X;
                DrawList.Height = (int)canvas.ScreenSize.Y;
                sized = true;
            }

            if (RunLayout)
            {
                LayoutSystem.Run(root);
            }

            context.CanvasScale = canvas.ScaleFactor;
            context.Alpha = 1f;
            context.Clip = new RectF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y);
            scopeStack.Clear();
            Visit(root, 1f);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        scene.Rendering -= Render;
    }

    private void Visit(SceneObject obj, float alpha)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        Graphic? graphic = null;
        Mask? mask = null;
        var rectMask = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case AlphaGroup group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Mask m:
                    mask = m;
                    break;
                case RectMask:
                    rectMask = true;
                    break;
            }
        }

        // A faded-out subtree costs nothing, unless some group below may ignore the fade.
        if (alpha <= 0f && !AlphaGroup.AnyIgnoresParents)
        {
            return;
        }

        if (graphic is not null && alpha > 0f && (mask is null || mask.ShowMaskGraphic))
        {
            context.Alpha = alpha;
            context.Tint = graphic.StateTint;
            graphic.Populate(context);
            drawn.Add(graphic);
        }

        var scopes = 0;
        if (mask is not null && obj.Rect is { } maskRect)
        {
            var bounds = WorldBounds(maskRect);
            if (graphic?.MainTexture is { IsReleased: false } maskTexture)
            {
                var uv = graphic.MainUvRect;
                DrawList.BeginMask(maskTexture, Xy(corners[0]), Xy(corners[1]), Xy(corners[2]), Xy(corners[3]), uv.Min, uv.Max);
                Push(bounds, ScopeKind.Mask);
            }
            else
            {
                DrawList.PushClip(bounds);
                Push(bounds, ScopeKind.Clip);
            }

            scopes++;
        }

        if (rectMask && obj.Rect is { } clipRect)
        {
            var bounds = WorldBounds(clipRect);
            DrawList.PushClip(bounds);
            Push(bounds, ScopeKind.Clip);
            scopes++;
        }

        // Nothing under a clip that has closed to nothing can show.
        if (context.Clip.Width > 0f && context.Clip.Height > 0f)
        {
            var children = obj.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Visit(children[i].SceneObject, alpha);
            }
        }

        for (var i = 0; i < scopes; i++)
        {
            Pop();
        }
    }

    private RectF WorldBounds(RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(Xy(corners[0]), Xy(corners[1])), Vector2.Min(Xy(corners[2]), Xy(corners[3])));
        var max = Vector2.Max(Vector2.Max(Xy(corners[0]), Xy(corners[1])), Vector2.Max(Xy(corners[2]), Xy(corners[3])));
        return RectF.FromMinMax(min, max);
    }

    private void Push(RectF bounds, ScopeKind kind)
    {
        scopeStack.Add(new Scope(context.Clip, kind));
        context.Clip = context.Clip.Intersect(bounds);
    }

    private void Pop()
    {
        var scope = scopeStack[^1];
        scopeStack.RemoveAt(scopeStack.Count - 1);
        context.Clip = scope.Previous;
        if (scope.Kind == ScopeKind.Mask)
        {
            DrawList.EndMask();
        }
        else
        {
            DrawList.PopClip();
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private enum ScopeKind
    {
        Clip,
        Mask,
    }

    private readonly record struct Scope(RectF Previous, ScopeKind Kind);
}
