namespace VennelEngine.Platform;

/// <summary>App info for tests and the headless host: URLs opened are recorded, not opened.</summary>
public sealed class HeadlessAppInfo(string persistentDataPath, string version = "1.0.0", string platform = "Headless") : IAppInfo
{
    public string PersistentDataPath { get; } = persistentDataPath.TrimEnd('/', '\\');

    public string Version { get; } = version;

    public string Platform { get; } = platform;

    public bool QuitRequested { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
