using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

/// <summary>
/// Reads the settings record once at start-up and compares the store's version with the running one: a newer
/// store version keeps the forced-update panel up; otherwise analytics starts and advertising is allowed. When
/// the check cannot complete (no URL, no answer, a bad answer) the loading panel goes and the game goes on
/// without either.
/// </summary>
public sealed class RemoteSettingsManager : Component
{
    /// <summary>The database path of the settings record.</summary>
    public const string SettingsPath = "Settings";

    /// <summary>The design event recorded once per data folder, when analytics first starts there.</summary>
    public const string FirstEventName = "first_open";

#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public DependencyStatus dependencyStatus { get; private set; } = DependencyStatus.UnavailableOther;
    public string storeVersion { get; private set; } = string.Empty;
    public string currentVersion { get; private set; } = string.Empty;
#pragma warning restore IDE1006
    public SceneObject? updatePanel;
    public SceneObject? loadingPanel;
    public Button? updateBtn;

    /// <summary>The deployment's connection options, time-out and store page; set by the scene before start.</summary>
    public DeploymentSettings deployment = DeploymentSettings.None;

    /// <summary>Told once the check passed: analytics starts. Handed over by the scene.</summary>
    public GameController? game;

    /// <summary>Told once the check passed: advertising may start. Handed over by the scene (none without advertising).</summary>
    public AdsManager? ads;

    private CloudApp? _secondaryApp;
    private CloudDatabase? _secondaryDatabase;
    private bool registered;

    /// <summary>The record read from the database; empty until read.</summary>
    public Settings Settings { get; private set; } = new();

    public RemoteSettingsState State { get; private set; } = RemoteSettingsState.WaitingForClient;

    /// <summary>The one manager of the scene, or null.</summary>
    public static RemoteSettingsManager? Instance =>
        Scene.Current?.Singletons.TryGetValue(typeof(RemoteSettingsManager), out var found) == true ? (RemoteSettingsManager)found : null;

    /// <summary>Builds the connection options from the four deployment settings.</summary>
    public CloudAppOptions GetSecondaryApp() => new(deployment.ApiKey, deployment.ApplicationId, deployment.DatabaseUrl, deployment.ProjectId)
    {
        RedirectHosts = deployment.RedirectHosts,
    };

    public void InitializeRemoteSettings() => RetriveSetting();

    /// <summary>Reads the record once; returns at once and goes on in a later frame.</summary>
    public void RetriveSetting()
    {
        if (_secondaryDatabase is not { } database)
        {
            return;
        }

        State = RemoteSettingsState.Reading;
        var mainThread = Scene.MainThread;
        database.ReadOnce(SettingsPath, result => mainThread.Post(() => OnSettingsRead(result)));
    }

    /// <summary>Opens the store page; only web links are opened, whatever the deployment file says.</summary>
    public void OnUpdateClicked()
    {
        var url = deployment.StoreUrl;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"[RemoteSettingsManager] The store page '{url}' is not an http or https link; nothing is opened.");
            return;
        }

        Scene.Platform.AppInfo.OpenUrl(uri.AbsoluteUri);
    }

    protected override void Awake()
    {
        if (Scene.Singletons.ContainsKey(typeof(RemoteSettingsManager)))
        {
            SceneObject.Destroy();
            return;
        }

        Scene.Singletons[typeof(RemoteSettingsManager)] = this;
        registered = true;
        currentVersion = Scene.Platform.AppInfo.Version;
    }

    protected override void Start()
    {
        if (!registered)
        {
            return;
        }

        _secondaryApp = CloudApp.Create(GetSecondaryApp(), "Secondary", TimeSpan.FromSeconds(deployment.TimeoutSeconds));
        _secondaryDatabase = _secondaryApp.GetDatabase();
        _secondaryDatabase.PersistenceEnabled = false;
        _secondaryApp.CheckDependencies(Scene.MainThread, OnDependencies);
        if (updateBtn is not null)
        {
            updateBtn.OnClick += OnUpdateClicked;
        }
    }

    protected override void OnDestroy()
    {
        if (!registered)
        {
            return;
        }

        Scene.Singletons.Remove(typeof(RemoteSettingsManager));
        _secondaryApp?.Dispose();
    }

    private void OnDependencies(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            InitializeRemoteSettings();
            return;
        }

        if (status == DependencyStatus.UnavailableMissing)
        {
            // The default build: no settings database, so the game simply plays without the online services.
            Log.Info("[RemoteSettingsManager] No settings URL is configured; playing without advertising and analytics.");
            Finish(RemoteSettingsState.Failed);
        }
        else
        {
            Fail("Could not resolve all cloud database dependencies: " + status);
        }
    }

    private void OnSettingsRead(CloudReadResult result)
    {
        try
        {
            ApplySettings(result);
        }
        catch (Exception e)
        {
            // Whatever the answer held, the check ends here and the player is not left at the loading panel.
            Fail($"the answer could not be used: {e.GetType().Name}: {SafeText.Message(e)}");
        }
    }

    private void ApplySettings(CloudReadResult result)
    {
        if (!result.Succeeded)
        {
            Fail(result.Failure);
            return;
        }

        Log.Info("[RemoteSettingsManager] Settings: " + SafeText.Line(result.RawJson));
        var read = new Settings();
        if (!read.TryFill(result.RawJson, out var error))
        {
            Fail(error);
            return;
        }

        Settings = read;
        currentVersion = Scene.Platform.AppInfo.Version;
        var platform = Scene.Platform.AppInfo.Platform;
        storeVersion = StoreVersion.ForPlatform(Settings, platform);
        if (storeVersion.Length == 0)
        {
            Fail($"the settings hold no store version for {platform}");
            return;
        }

        if (!StoreVersion.TryIsUpdateNeeded(storeVersion, currentVersion, out var updateNeeded, out error))
        {
            Fail(error);
            return;
        }

        if (updateNeeded)
        {
            Log.Info($"[RemoteSettingsManager] Version {storeVersion} is in the store; {currentVersion} must update.");
            Finish(RemoteSettingsState.UpdateRequired);
            updatePanel?.SetActive(true);
            return;
        }

        Finish(RemoteSettingsState.Ready);
        game?.InitializeAnalytics();
        game?.LogFirstEvent(FirstEventName);
        ads?.isUpdateChecked = true;
    }

    /// <summary>One line for the cause; the player is never left at the loading panel.</summary>
    private void Fail(string cause)
    {
        Log.Error($"[RemoteSettingsManager] The settings check did not complete: {cause}. Playing without advertising and analytics.");
        Finish(RemoteSettingsState.Failed);
    }

    private void Finish(RemoteSettingsState state)
    {
        State = state;
        loadingPanel?.SetActive(false);
    }
}
