/*
 * Sets up the small scene that the text and renderer tests need, and steps it by hand. Tests add
 * objects under Root with Rect and Image, then call Frame, which advances the scene by a sixtieth
 * of a second and returns the renderer's list; there is no separate draw call. Changes made after
 * a frame show up in the next one.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

/// <summary>A fresh scene with one canvas fitted to a window and a renderer hooked to it.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        Scene = new VennelEngine.Scene.Scene();
        Root = new SceneObject("canvas");
        Canvas = Root.AddComponent<Canvas>();
        Canvas.SetScreenSize(width, height);
        Renderer = new UiRenderer(Scene);
    }

    /// <summary>
    /// Written in full because plain Scene would mean the namespace VennelEngine.Scene here.
    /// </summary>
    public VennelEngine.Scene.Scene Scene { get; }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public UiRenderer Renderer { get; }

    public DrawList Frame()
    {
        Scene.Step(1f / 60f);
        return Renderer.DrawList;
    }

    /// <summary>A child rectangle of the given size, centred on its parent's centre unless placed.</summary>
    public SceneObject Rect(string name, SceneObject? parent = null, float w = 100f, float h = 100f, float x = 0f, float y = 0f)
    {
        var obj = (parent ?? Root).CreateChild(name);
        obj.RectTransform.SizeDelta = new Vector2(w, h);
        obj.RectTransform.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public Image Image(string name, SceneObject? parent = null, Color? color = null, float w = 100f, float h = 100f, float x = 0f, float y = 0f)
    {
        var image = Rect(name, parent, w, h, x, y).AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public void Dispose()
    {
        // The renderer goes first, as it is attached to the scene.
        Renderer.Dispose();
        Scene.Dispose();
    }
}
