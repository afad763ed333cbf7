using Vennel.Tests.Shared;
using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vennel-tests", Guid.NewGuid().ToString("N"));

    public FilePreferencesTests() => Directory.CreateDirectory(folder);

    [Theory]
    [MemberData(nameof(NonRegularFiles.Kinds), MemberType = typeof(NonRegularFiles))]
    public void A_special_file_as_the_preferences_is_not_read_and_the_defaults_hold(string kind)
    {
        var path = Path.Combine(folder, "preferences.json");
        NonRegularFiles.Make(kind, path);
        using var log = Log.Capture();

        var preferences = new FilePreferences(path);

        Assert.False(preferences.HasKey("volume"));
        Assert.Contains(log.Warnings, w => w.StartsWith("[Preferences] Could not read " + path, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
