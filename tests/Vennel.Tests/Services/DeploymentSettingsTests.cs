/*
 * Checks how the deployment file is turned into settings and which database addresses the cloud
 * client accepts. Parsing has two levels of failure: a single bad value falls back to its default
 * with a warning, while a file that cannot be read as a whole yields the shared None settings with
 * every service off. The first test reads the file that ships with the game; the others pass short
 * JSON texts straight to Parse or addresses to CloudApp.StatusOf.
 */
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

public sealed class DeploymentSettingsTests
{
    [Fact]
    public void The_shipped_file_has_no_settings_URL_and_names_the_house_units_and_the_store_page()
    {
        var shipped = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, "assets", DeploymentSettings.FileName));

        Assert.Equal(string.Empty, shipped.DatabaseUrl);
        // An empty address counts as missing, not as invalid, so the shipped game is treated as
        // having no settings database instead of a misconfigured one.
        Assert.Equal(DependencyStatus.UnavailableMissing, CloudApp.StatusOf(shipped.DatabaseUrl));
        Assert.StartsWith("https://", shipped.StoreUrl, StringComparison.Ordinal);
        Assert.Equal(DeploymentSettings.DefaultTimeoutSeconds, shipped.TimeoutSeconds);
        Assert.True(shipped.AdvertisingEnabled);
        Assert.True(shipped.AnalyticsEnabled);
        Assert.Equal(30, shipped.PowerUpRefillPrice);
        Assert.All(
            new[] { shipped.AndroidInterstitialId, shipped.IosInterstitialId, shipped.AndroidRewardedId, shipped.IosRewardedId, shipped.AndroidBannerId, shipped.IosBannerId },
            id => Assert.StartsWith("house-", id, StringComparison.Ordinal));
    }

    /// <summary>
    /// A value out of range is replaced, not clamped: 3600 gives the default and not a minute, and
    /// 0 does not mean waiting without limit. A missing key takes the same default but without a
    /// warning, since leaving a setting out is allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"timeout_seconds": 2.5}""", 2.5f, false)]
    [InlineData("""{"timeout_seconds": 0}""", DeploymentSettings.DefaultTimeoutSeconds, true)]
    [InlineData("""{"timeout_seconds": 3600}""", DeploymentSettings.DefaultTimeoutSeconds, true)]
    [InlineData("""{"timeout_seconds": "soon"}""", DeploymentSettings.DefaultTimeoutSeconds, true)]
    [InlineData("""{}""", DeploymentSettings.DefaultTimeoutSeconds, false)]
    public void The_time_out_is_kept_within_a_minute_and_never_switched_off(string json, float expected, bool warned)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, DeploymentSettings.Parse(json).TimeoutSeconds);
        Assert.Equal(warned, log.Warnings.Any());
    }

    /// <summary>
    /// The same rule as for the time-out: 45 is kept, while 0, -5 and a text each give the default
    /// price with a warning, and a missing key gives it silently.
    /// </summary>
    [Theory]
    [InlineData("""{"power_up_refill_price": 45}""", 45, false)]
    [InlineData("""{"power_up_refill_price": 0}""", DeploymentSettings.DefaultPowerUpRefillPrice, true)]
    [InlineData("""{"power_up_refill_price": -5}""", DeploymentSettings.DefaultPowerUpRefillPrice, true)]
    [InlineData("""{"power_up_refill_price": "cheap"}""", DeploymentSettings.DefaultPowerUpRefillPrice, true)]
    [InlineData("""{}""", DeploymentSettings.DefaultPowerUpRefillPrice, false)]
    public void The_refill_price_is_a_positive_number_of_coins_and_never_free(string json, int expected, bool warned)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, DeploymentSettings.Parse(json).PowerUpRefillPrice);
        Assert.Equal(warned, log.Warnings.Any());
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON whose root is not an object, and an object naming
    /// one key twice. In the last case neither address wins; the whole file is refused.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"database_url":"https://a.example","database_url":"https://b.example"}""")]
    public void A_damaged_file_switches_every_service_off_and_says_so(string text)
    {
        using var log = Log.Capture();
        var settings = DeploymentSettings.Parse(text);

        // Reference equality shows that nothing from the damaged text was kept, not even values
        // that could have been read.
        Assert.Same(DeploymentSettings.None, settings);
        Assert.False(settings.AdvertisingEnabled || settings.AnalyticsEnabled);
        Assert.Single(log.Warnings, w => w.StartsWith("[DeploymentSettings] ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_API_key_stays_out_of_the_options_text()
    {
        var options = new CloudAppOptions("secret-key-123", "app", "https://db.example", "project");
        // Logging or interpolating the options calls ToString, so the key must not be part of that
        // text.
        Assert.DoesNotContain("secret-key-123", options.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Blank text counts as missing, and "settings.example" is invalid because it has no scheme. A
    /// well-formed address with a scheme other than http or https is refused too, as the file,
    /// mailto and gopher rows show.
    /// </summary>
    [Theory]
    [InlineData("", DependencyStatus.UnavailableMissing)]
    [InlineData("   ", DependencyStatus.UnavailableMissing)]
    [InlineData("https://settings.example", DependencyStatus.Available)]
    [InlineData("http://127.0.0.1:9000/", DependencyStatus.Available)]
    [InlineData("file:///etc", DependencyStatus.UnavailableInvalid)]
    [InlineData("settings.example", DependencyStatus.UnavailableInvalid)]
    [InlineData("mailto:settings@example.org", DependencyStatus.UnavailableInvalid)]
    [InlineData("gopher://settings.example/1", DependencyStatus.UnavailableInvalid)]
    public void The_client_is_ready_only_for_a_web_address(string url, DependencyStatus expected) =>
        Assert.Equal(expected, CloudApp.StatusOf(url));

    /// <summary>
    /// The names are trimmed and joined with single spaces into one string. A name containing a
    /// space is dropped because it would read as two hosts, as are numbers and null, and a bare
    /// string in place of the list gives no hosts at all.
    /// </summary>
    [Theory]
    [InlineData("""{"redirect_hosts":["cdn.example","  mirror.example "]}""", "cdn.example mirror.example")]
    [InlineData("""{"redirect_hosts":["two words", 5, null]}""", "")]
    [InlineData("""{"redirect_hosts":"cdn.example"}""", "")]
    [InlineData("""{}""", "")]
    public void Redirect_hosts_are_a_list_of_names(string json, string expected) =>
        Assert.Equal(expected, DeploymentSettings.Parse(json).RedirectHosts);
}
