using Quoril.Vennel;
using Vennel.Engine.Host;
using Vennel.Engine.Platform;

namespace Vennel.Desktop;

/// <summary>The one place that picks what the window runs.</summary>
public static class GameRoot
{
    /// <param name="catalogueFolder">Where the catalogue is read from; the shipped one when null.</param>
    public static GameHostContent Build(PlatformServices platform, int width, int height, string? catalogueFolder = null)
    {
        var host = new GameHost(platform, width, height);
        VennelScene.Build(host, catalogueFolder);
        return new GameHostContent(host);
    }
}
