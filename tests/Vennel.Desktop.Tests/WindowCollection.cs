namespace Vennel.Desktop.Tests;

/// <summary>SDL's video state and event queue are one per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
