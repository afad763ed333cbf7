using System.Globalization;
using System.Text.Json;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The analytics client of the desktop: design events appended as JSON lines to a file in the data folder, so
/// nothing leaves the machine. Events sent before <see cref="Start"/> are dropped, as an unstarted client would.
/// </summary>
public sealed class AnalyticsFile(string path, IClock clock) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public string Path { get; } = path;

    public bool Started { get; private set; }

    /// <summary>The file in <paramref name="dataFolder"/>.</summary>
    public static AnalyticsFile InDataFolder(string dataFolder, IClock clock) => new(System.IO.Path.Combine(dataFolder, FileName), clock);

    public void Start()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        Log.Info("[Analytics] Started; events go to " + Path);
    }

    /// <summary>Appends one design event.</summary>
    public void DesignEvent(string name) => TryDesignEvent(name);

    /// <summary>Appends one design event; false when it was dropped or could not be written.</summary>
    public bool TryDesignEvent(string name)
    {
        if (!Started)
        {
            Log.Warning($"[Analytics] The event '{name}' was sent before analytics started; it is dropped.");
            return false;
        }

        var line = new MemoryStream(96);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("type", "design");
            json.WriteString("name", name);
            json.WriteEndObject();
        }

        line.WriteByte((byte)'\n');
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = BoundedFile.OpenAppend(Path);
            line.WriteTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Analytics] Cannot write the event '{name}' to {Path}: {SafeText.Message(e)}");
            return false;
        }
    }
}
