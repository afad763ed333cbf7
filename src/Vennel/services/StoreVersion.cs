using System.Globalization;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>Which store version a platform reads, and whether it asks the running version to update.</summary>
public static class StoreVersion
{
    /// <summary>The store version that a build for review carries: it never asks anyone to update.</summary>
    public const string InReview = "inreview";

    /// <summary>
    /// Windows and Linux read the Android store's version, macOS the iOS store's (as the development machines
    /// of each store do); any other platform has none.
    /// </summary>
    public static string ForPlatform(Settings settings, string platform) => platform switch
    {
        "Android" or "Windows" or "Linux" => settings.PlayStoreVersion,
        "IPhonePlayer" or "iOS" or "OSX" => settings.AppStoreVersion,
        _ => string.Empty,
    };

    /// <summary>
    /// Whether <paramref name="storeVersion"/> is newer than <paramref name="currentVersion"/>: the first three
    /// dot-separated parts compare as decimal numbers, major first; further parts are ignored. False with the
    /// reason when either version has fewer than three parts or a part that is not a number.
    /// </summary>
    public static bool TryIsUpdateNeeded(string storeVersion, string currentVersion, out bool updateNeeded, out string error)
    {
        updateNeeded = false;
        if (storeVersion == InReview)
        {
            error = string.Empty;
            return true;
        }

        if (!TryParts(storeVersion, out var store))
        {
            error = $"the store version '{SafeText.Line(storeVersion)}' is not three numbers";
            return false;
        }

        if (!TryParts(currentVersion, out var current))
        {
            error = $"the running version '{currentVersion}' is not three numbers";
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            if (store[i] != current[i])
            {
                updateNeeded = store[i] > current[i];
                break;
            }
        }

        error = string.Empty;
        return true;
    }

    private static bool TryParts(string version, out long[] parts)
    {
        parts = new long[3];
        var split = version.Split('.');
        if (split.Length < 3)
        {
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            if (!long.TryParse(split[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }

        return true;
    }
}
