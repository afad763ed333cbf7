using Quoril.Vennel;

namespace Vennel.Tests.Services;

/// <summary>Analytics that records the service start and every design event.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public int Starts { get; private set; }

    public List<string> Events { get; } = [];

    public void Start() => Starts++;

    public void DesignEvent(string name) => Events.Add(name);
}
