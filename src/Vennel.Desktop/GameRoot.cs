using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Desktop;

/// <summary>The one place that picks what the window runs.</summary>
public static class GameRoot
{
    /// <param name="catalogueFolder">Where the catalogue is read from; the shipped one when null.</param>
    /// <param name="demo">Run the engine's demo scene instead of the game.</param>
    /// <param name="deployment">The deployment's settings (settings database, advertising, analytics); none when null.</param>
    public static GameHostContent Build(PlatformServices platform, int width, int height, string? catalogueFolder = null, bool demo = false, DeploymentSettings? deployment = null)
    {
        var host = new GameHost(platform, width, height);
        if (demo)
        {
            DemoScene.Build(host);
        }
        else
        {
            VennelScene.Build(host, catalogueFolder, deployment);

            // A new player starts on a small picture of the first category, with the walk-through over it.
            if (host.Scene.FindComponent<GameController>() is { } game)
            {
                game.tutorialCategory = VennelScene.StarterCategory;
            }

            if (host.Scene.FindComponent<Quoril.SaveManager>() is { } store)
            {
                return new GameHostContent(host)
                {
                    EmergencySave = () => store.SaveFromAnyThread(TimeSpan.FromSeconds(2)),
                    CloseGuard = store.ConfirmQuit,
                };
            }
        }

        return new GameHostContent(host);
    }
}
