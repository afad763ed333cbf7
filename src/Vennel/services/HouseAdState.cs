namespace Quoril.Vennel;

/// <summary>The life of one house advertisement.</summary>
public enum HouseAdState
{
    Created,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Closed,
    Destroyed,
}
