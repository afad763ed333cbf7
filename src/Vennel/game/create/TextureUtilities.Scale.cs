using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;

public static partial class TextureUtilities
{
    /// <summary>Scales a square frame so the texture keeps its aspect ratio: the longer side keeps scale 1.</summary>
    public static void ScaleForTexture(Texture? texture, Transform rect)
    {
        if (texture is null)
        {
            Log.Warning($"[TextureUtilities] ScaleForTexture: no texture for '{rect.SceneObject.Name}'; its scale is left as it is.");
            return;
        }

        rect.LocalScale = texture.Height < texture.Width
            ? new Vector3(1f, (float)texture.Height / texture.Width, 1f)
            : new Vector3((float)texture.Width / texture.Height, 1f, 1f);
    }
}
