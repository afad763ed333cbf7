namespace Quoril;

/// <summary>A screen to return to, with the data it had when it was left.</summary>
public sealed class BackStackItem
{
    public string screenId = string.Empty;
    public object[]? data;
}
