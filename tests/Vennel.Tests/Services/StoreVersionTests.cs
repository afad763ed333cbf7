/*
 * Checks the comparison that decides whether an update is needed, and the choice of store version
 * for a platform. TryIsUpdateNeeded reports unreadable versions through its return value and an
 * error text, so its answer counts only when it returns true.
 */
using Quoril.Vennel;

namespace Vennel.Tests.Services;

public sealed class StoreVersionTests
{
    /// <summary>
    /// Parts compare as numbers from left to right, so 1.10.0 is above 1.9.9. A fourth part is
    /// ignored and leading zeros do not matter. The word "inreview" means no update, and is
    /// accepted even when the running version cannot be read.
    /// </summary>
    [Theory]
    [InlineData("1.2.4", "1.2.3", true)]
    [InlineData("1.3.0", "1.2.3", true)]
    [InlineData("2.0.0", "1.2.3", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2.2", "1.2.3", false)]
    [InlineData("1.1.9", "1.2.3", false)]
    [InlineData("0.9.9", "1.2.3", false)]
    [InlineData("1.9.9", "1.10.0", false)]
    [InlineData("1.10.0", "1.9.9", true)]
    [InlineData("1.2.3.9", "1.2.3", false)]
    [InlineData("1.2.4", "1.2.3.7", true)]
    [InlineData("01.02.04", "1.2.3", true)]
    [InlineData("inreview", "1.2.3", false)]
    [InlineData("inreview", "not a version", false)]
    public void The_store_version_asks_for_an_update_only_when_its_numbers_are_greater(string store, string current, bool expected)
    {
        Assert.True(StoreVersion.TryIsUpdateNeeded(store, current, out var updateNeeded, out var error), error);
        Assert.Equal(expected, updateNeeded);
    }

    /// <summary>
    /// The error names the version at fault. "InReview" fails because the special word is matched
    /// by case, and the twenty-digit part because it is too large a number.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.3", "store version '1.2'")]
    [InlineData("", "1.2.3", "store version ''")]
    [InlineData("1.2.x", "1.2.3", "store version '1.2.x'")]
    [InlineData("1.-2.3", "1.2.3", "store version")]
    [InlineData(" 1.2.3", "1.2.3", "store version")]
    [InlineData("InReview", "1.2.3", "store version 'InReview'")]
    [InlineData("99999999999999999999.0.0", "1.2.3", "store version")]
    [InlineData("1.2.3", "1.0", "running version '1.0'")]
    [InlineData("1.2.3", "1.0.0-beta", "running version")]
    public void A_version_that_is_not_three_numbers_fails_the_comparison(string store, string current, string reason)
    {
        Assert.False(StoreVersion.TryIsUpdateNeeded(store, current, out var updateNeeded, out var error));
        Assert.False(updateNeeded);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A platform without a store gets an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Linux", "play")]
    [InlineData("Windows", "play")]
    [InlineData("OSX", "app")]
    [InlineData("Headless", "")]
    public void Windows_and_Linux_read_the_play_store_version_and_macOS_the_app_store_version(string platform, string expected)
    {
        var settings = new Settings { PlayStoreVersion = "play", AppStoreVersion = "app" };
        Assert.Equal(expected, StoreVersion.ForPlatform(settings, platform));
    }
}
