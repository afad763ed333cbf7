/*
 * Checks how TryFill reads the two store versions out of JSON text: an object fills the record
 * even when keys are missing, and other text is refused with an error.
 */
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Services;

public sealed class SettingsRecordTests
{
    /// <summary>
    /// A missing key, null and true all leave an empty string without failing, while the number 1.2
    /// is kept as its text.
    /// </summary>
    [Theory]
    [InlineData("""{"PlayStoreVersion":"1.2.3","AppStoreVersion":"1.2.4"}""", "1.2.3", "1.2.4")]
    [InlineData("""{"PlayStoreVersion":"1.2.3","Extra":{"deep":[1,2]}}""", "1.2.3", "")]
    [InlineData("""{}""", "", "")]
    [InlineData("""{"PlayStoreVersion":null,"AppStoreVersion":true}""", "", "")]
    [InlineData("""{"PlayStoreVersion":1.2}""", "1.2", "")]
    public void The_record_takes_its_two_keys_and_ignores_the_rest(string json, string play, string app)
    {
        var settings = new Settings();
        Assert.True(settings.TryFill(json, out var error), error);
        Assert.Equal(play, settings.PlayStoreVersion);
        Assert.Equal(app, settings.AppStoreVersion);
    }

    /// <summary>
    /// The last three are valid JSON, but their root is not an object, so they fail like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("<html>Service unavailable</html>")]
    [InlineData("{\"PlayStoreVersion\":")]
    [InlineData("null")]
    [InlineData("[\"1.2.3\"]")]
    [InlineData("\"1.2.3\"")]
    public void Text_that_is_not_one_JSON_object_does_not_fill_the_record(string json)
    {
        var settings = new Settings();
        Assert.False(settings.TryFill(json, out var error));
        Assert.NotEmpty(error);
    }
}
