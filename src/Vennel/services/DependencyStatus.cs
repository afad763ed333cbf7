namespace Quoril.Vennel;

/// <summary>The settings client's readiness: only <see cref="Available"/> lets it be used.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>No database URL is configured (the default build).</summary>
    UnavailableMissing,

    /// <summary>The configured URL is not an absolute http or https address.</summary>
    UnavailableInvalid,

    UnavailableOther,
}
