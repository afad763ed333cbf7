using Quoril.Vennel;
using Vennel.Engine.Host;
using Vennel.Engine.Platform;

namespace Vennel.Desktop;

/// <summary>The one place that picks what the window runs.</summary>
public static class GameRoot
{
    public static GameHostContent Build(PlatformServices platform, int width, int height)
    {
        var host = new GameHost(platform, width, height);
        VennelScene.Build(host);
        return new GameHostContent(host);
    }
}
