using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// One house advertisement. Its load is answered on a pool thread, like a networked client's, so handlers of
/// <see cref="OnAdLoaded"/> and <see cref="OnAdFailedToLoad"/> must move to the main thread themselves; showing,
/// closing and rewards happen on the main thread, from the panel.
/// </summary>
public abstract class HouseAd
{
    private int state = (int)HouseAdState.Created;

    protected HouseAd(HouseAdClient client, string unitId, HouseAdKind kind)
    {
        Client = client;
        UnitId = unitId;
        Kind = kind;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public HouseAdKind Kind { get; }

    public HouseAdState State => (HouseAdState)Volatile.Read(ref state);

    protected HouseAdClient Client { get; }

    public bool IsLoaded() => State == HouseAdState.Loaded;

    /// <summary>Starts loading; the answer comes after the client's load delay, on a pool thread.</summary>
    public void Load()
    {
        if (Interlocked.CompareExchange(ref state, (int)HouseAdState.Loading, (int)HouseAdState.Created) != (int)HouseAdState.Created)
        {
            Log.Warning($"[HouseAdClient] The {Kind} advertisement '{UnitId}' is already loading or used; load a new one.");
            return;
        }

        Client.AnswerLoad(this);
    }

    /// <summary>Removes the advertisement and its panel; a load still under way is then dropped.</summary>
    public void Destroy()
    {
        Volatile.Write(ref state, (int)HouseAdState.Destroyed);
        RemovePanel();
    }

    /// <summary>Runs on a pool thread when the load delay is over.</summary>
    internal void CompleteLoad(string? failure)
    {
        var next = failure is null ? HouseAdState.Loaded : HouseAdState.FailedToLoad;
        if (Interlocked.CompareExchange(ref state, (int)next, (int)HouseAdState.Loading) != (int)HouseAdState.Loading)
        {
            return;
        }

        if (failure is null)
        {
            Loaded();
            Raise(OnAdLoaded);
        }
        else
        {
            Raise(OnAdFailedToLoad, failure);
        }
    }

    /// <summary>Moves a loaded advertisement on screen; false when it is not loaded.</summary>
    protected bool BeginShow() =>
        Interlocked.CompareExchange(ref state, (int)HouseAdState.Showing, (int)HouseAdState.Loaded) == (int)HouseAdState.Loaded;

    /// <summary>The panel closed: the advertisement is used up.</summary>
    protected void EndShow()
    {
        if (Interlocked.CompareExchange(ref state, (int)HouseAdState.Closed, (int)HouseAdState.Showing) != (int)HouseAdState.Showing)
        {
            return;
        }

        RemovePanel();
        Raise(OnAdClosed);
    }

    protected void RaiseOpening() => Raise(OnAdOpening);

    protected void RaiseClosed() => Raise(OnAdClosed);

    /// <summary>Hidden now, removed at the end of the frame: the click that closes a panel may still be handled.</summary>
    protected static void HidePanel(SceneObject panel)
    {
        if (!panel.IsDestroyed)
        {
            panel.SetActive(false);
            panel.Destroy();
        }
    }

    /// <summary>Called on the pool thread once loaded, before <see cref="OnAdLoaded"/>.</summary>
    protected virtual void Loaded()
    {
    }

    protected abstract void RemovePanel();

    protected static void Raise(Action? handlers)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"[HouseAdClient] An advertisement's handler failed: {ex}");
        }
    }

    protected static void Raise<T>(Action<T>? handlers, T value)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception ex)
        {
            Log.Error($"[HouseAdClient] An advertisement's handler failed: {ex}");
        }
    }
}
