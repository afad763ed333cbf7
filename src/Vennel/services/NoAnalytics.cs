namespace Quoril.Vennel;

/// <summary>No analytics: starting and events record nothing anywhere.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public static NoAnalytics Instance { get; } = new();

    public void Start()
    {
    }

    public void DesignEvent(string name)
    {
    }
}
