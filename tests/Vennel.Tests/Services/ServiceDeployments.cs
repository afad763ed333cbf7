using Quoril.Vennel;

namespace Vennel.Tests.Services;

/// <summary>Deployments for the tests: the house advertising client and analytics on, the settings at a URL.</summary>
internal static class ServiceDeployments
{
    public const string StorePage = "https://example.org/vennel/update";

    public static DeploymentSettings At(string? url, float timeoutSeconds = 10f) => new()
    {
        DatabaseUrl = url ?? string.Empty,
        TimeoutSeconds = timeoutSeconds,
        StoreUrl = StorePage,
        AndroidInterstitialId = "house-interstitial",
        AndroidRewardedId = "house-rewarded",
        AndroidBannerId = "house-banner",
        AdvertisingEnabled = true,
        AnalyticsEnabled = true,
    };
}
