namespace Quoril.Vennel;

/// <summary>The kinds of house advertisement, as flags so a test can make several fail to load at once.</summary>
[Flags]
public enum HouseAdKind
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
    Banner = 4,
}
