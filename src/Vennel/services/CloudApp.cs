using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// A named instance of the settings client made from its connection options. The client is ready exactly when
/// its database URL is an absolute http or https address.
/// </summary>
public sealed class CloudApp : IDisposable
{
    private CloudDatabase? database;

    private CloudApp(string name, CloudAppOptions options, TimeSpan timeout)
    {
        Name = name;
        Options = options;
        Timeout = timeout;
    }

    public string Name { get; }

    public CloudAppOptions Options { get; }

    /// <summary>How long one read may take before it fails.</summary>
    public TimeSpan Timeout { get; }

    public static CloudApp Create(CloudAppOptions options, string name, TimeSpan timeout) => new(name, options, timeout);

    /// <summary>The instance's database; made on first use.</summary>
    public CloudDatabase GetDatabase() => database ??= new CloudDatabase(Options.DatabaseUrl, Timeout, Options.RedirectHosts);

    /// <summary>The readiness of the client for these options; the answer is handed to the main thread's next frame.</summary>
    public void CheckDependencies(MainThreadQueue mainThread, Action<DependencyStatus> answer)
    {
        var status = StatusOf(Options.DatabaseUrl);
        mainThread.Post(() => answer(status));
    }

    public static DependencyStatus StatusOf(string databaseUrl)
    {
        if (string.IsNullOrWhiteSpace(databaseUrl))
        {
            return DependencyStatus.UnavailableMissing;
        }

        return Uri.TryCreate(databaseUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? DependencyStatus.Available
            : DependencyStatus.UnavailableInvalid;
    }

    public void Dispose() => database?.Dispose();
}
