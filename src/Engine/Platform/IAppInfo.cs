namespace VennelEngine.Platform;

/// <summary>The application's place on the machine: data folder, version, platform, quit and URLs.</summary>
public interface IAppInfo
{
    /// <summary>The persistent data folder, without a trailing separator.</summary>
    string PersistentDataPath { get; }

    string Version { get; }

    /// <summary>"Linux", "Windows", "OSX" or "Headless".</summary>
    string Platform { get; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    void OpenUrl(string url);
}
