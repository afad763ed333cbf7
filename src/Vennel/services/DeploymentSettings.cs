using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The values a deployment supplies with the build rather than the code: the settings database's connection
/// options, the store page, the advertisement unit ids and the switches for advertising and analytics. Read
/// from <see cref="FileName"/> next to the program; a missing or damaged file leaves every service off.
/// </summary>
public sealed record DeploymentSettings
{
    public const string FileName = "deployment.json";

    /// <summary>Seconds the settings request may take before the check gives up.</summary>
    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>The realtime database's base URL; empty in the default build, so no check runs.</summary>
    public string DatabaseUrl { get; init; } = string.Empty;

    public string ApiKey { get; init; } = string.Empty;

    /// <summary>
    /// Hosts other than the database's own that the settings check may follow a redirect to, separated by spaces
    /// (the file's "redirect_hosts" is a list of names). Text rather than a list keeps the record's equality by value.
    /// </summary>
    public string RedirectHosts { get; init; } = string.Empty;

    public string ApplicationId { get; init; } = string.Empty;

    public string ProjectId { get; init; } = string.Empty;

    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    /// <summary>The page the forced-update panel's button opens (http or https only).</summary>
    public string StoreUrl { get; init; } = string.Empty;

    public string AndroidInterstitialId { get; init; } = string.Empty;

    public string IosInterstitialId { get; init; } = string.Empty;

    public string AndroidRewardedId { get; init; } = string.Empty;

    public string IosRewardedId { get; init; } = string.Empty;

    public string AndroidBannerId { get; init; } = string.Empty;

    public string IosBannerId { get; init; } = string.Empty;

    public bool AdvertisingEnabled { get; init; }

    public bool AnalyticsEnabled { get; init; }

    /// <summary>The default price in coins of refilling a power-up that ran out when no rewarded video is loaded.</summary>
    public const int DefaultPowerUpRefillPrice = 30;

    /// <summary>Coins a power-up refill costs when no rewarded video is there to pay for it.</summary>
    public int PowerUpRefillPrice { get; init; } = DefaultPowerUpRefillPrice;

    /// <summary>Everything off: no settings URL, no advertising, no analytics.</summary>
    public static DeploymentSettings None { get; } = new();

    /// <summary>Reads the file; a missing or unreadable one is logged and reads as <see cref="None"/>.</summary>
    public static DeploymentSettings Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, 1 << 20);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[DeploymentSettings] Cannot read {path} ({SafeText.Message(e)}); advertising, analytics and the settings check are off.");
            return None;
        }

        return Parse(text, path);
    }

    /// <summary>The settings in <paramref name="text"/>; keys that are absent keep their defaults.</summary>
    public static DeploymentSettings Parse(string text, string source = FileName)
    {
        JsonObject? obj;
        try
        {
            obj = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning($"[DeploymentSettings] {source} is not valid JSON ({SafeText.Message(e)}); advertising, analytics and the settings check are off.");
            return None;
        }

        if (obj is null)
        {
            Log.Warning($"[DeploymentSettings] {source} does not hold a JSON object; advertising, analytics and the settings check are off.");
            return None;
        }

        var units = obj["ad_units"] as JsonObject ?? [];
        return new DeploymentSettings
        {
            DatabaseUrl = obj.ReadString("database_url").Trim(),
            ApiKey = obj.ReadString("api_key"),
            RedirectHosts = string.Join(' ', obj.ReadArray("redirect_hosts").Select(h => h is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>().Trim() : string.Empty).Where(h => h.Length > 0 && !h.Contains(' ', StringComparison.Ordinal))),
            ApplicationId = obj.ReadString("application_id"),
            ProjectId = obj.ReadString("project_id"),
            TimeoutSeconds = ReadTimeout(obj),
            StoreUrl = obj.ReadString("store_url").Trim(),
            AndroidInterstitialId = units.ReadString("android_interstitial"),
            IosInterstitialId = units.ReadString("ios_interstitial"),
            AndroidRewardedId = units.ReadString("android_rewarded"),
            IosRewardedId = units.ReadString("ios_rewarded"),
            AndroidBannerId = units.ReadString("android_banner"),
            IosBannerId = units.ReadString("ios_banner"),
            AdvertisingEnabled = obj.ReadBool("advertising_enabled"),
            AnalyticsEnabled = obj.ReadBool("analytics_enabled"),
            PowerUpRefillPrice = ReadRefillPrice(obj),
        };
    }

    // A price that is missing or not a sensible number of coins keeps the default, so a typo cannot make refills free.
    private static int ReadRefillPrice(JsonObject obj)
    {
        var text = obj.ReadString("power_up_refill_price");
        if (text.Length == 0)
        {
            return DefaultPowerUpRefillPrice;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) && price is > 0 and <= 100000)
        {
            return price;
        }

        Log.Warning($"[DeploymentSettings] power_up_refill_price {SafeText.Line(text)} is not a price in coins; using {DefaultPowerUpRefillPrice.ToString(CultureInfo.InvariantCulture)}.");
        return DefaultPowerUpRefillPrice;
    }

    // A time-out that is missing, not a number or out of range falls back to the default, so a typo can
    // neither switch the limit off nor make every check fail at once.
    private static float ReadTimeout(JsonObject obj)
    {
        var text = obj.ReadString("timeout_seconds");
        if (text.Length == 0)
        {
            return DefaultTimeoutSeconds;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0f and <= 60f)
        {
            return seconds;
        }

        Log.Warning($"[DeploymentSettings] timeout_seconds {SafeText.Line(text)} is not between 0 and 60; using {DefaultTimeoutSeconds.ToString(CultureInfo.InvariantCulture)}.");
        return DefaultTimeoutSeconds;
    }
}
