using System.Text.Json;
using System.Text.Json.Nodes;
using Quoril;
using VennelEngine.Platform;

/// <summary>The record "Settings" of the settings database: the newest store version for each platform.</summary>
public sealed class Settings
{
    /// <summary>Newest version in the Android store ("major.minor.patch" or "inreview"); read on Windows and Linux too.</summary>
    public string PlayStoreVersion { get; set; } = string.Empty;

    /// <summary>Newest version in the iOS store; read on macOS too.</summary>
    public string AppStoreVersion { get; set; } = string.Empty;

    /// <summary>
    /// Fills the record from its JSON text: keys it does not declare are ignored, a missing key leaves its field
    /// empty. False, with the reason, when the text is not one JSON object.
    /// </summary>
    public bool TryFill(string json, out string error)
    {
        JsonNode? node;
        try
        {
            // A key given twice is refused rather than guessed at: the answer is ambiguous.
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            error = "the settings are not valid JSON: " + SafeText.Message(e).TrimEnd('.');
            return false;
        }

        if (node is not JsonObject obj)
        {
            error = "the settings are not a JSON object";
            return false;
        }

        PlayStoreVersion = obj.ReadString(nameof(PlayStoreVersion));
        AppStoreVersion = obj.ReadString(nameof(AppStoreVersion));
        error = string.Empty;
        return true;
    }
}
