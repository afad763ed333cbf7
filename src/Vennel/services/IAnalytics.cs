namespace Quoril.Vennel;

/// <summary>
/// What the level lifecycle asks of analytics: starting the service once the remote settings allow it, and
/// design events. <see cref="NoAnalytics"/> stands in where there is none.
/// </summary>
public interface IAnalytics
{
    /// <summary>Starts the service; the game controller calls it at most once per run.</summary>
    void Start();

    /// <summary>Records a design event called <paramref name="name"/>.</summary>
    void DesignEvent(string name);
}
