namespace Quoril;

/// <summary>Where a network handler's advertisement of one kind stands.</summary>
public enum AdState
{
    None,
    Loading,
    Loaded,
    Showing,
    Shown,

    /// <summary>Held back on purpose (for instance while consent is asked); nothing is shown or loaded.</summary>
    Wait,
}
