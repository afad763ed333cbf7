using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>SDL's video state and event queue are one per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.Video>
{
    public const string Name = "Window";

    /// <summary>Keeps SDL's video system up between the tests' windows.</summary>
    public sealed class Video
    {
        public Video()
        {
            SdlWindow.KeepVideoAfterClose = true;
        }
    }
}
