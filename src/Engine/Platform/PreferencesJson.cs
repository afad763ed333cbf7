using System.Text.Json.Serialization;

namespace VennelEngine.Platform;

/// <summary>The preferences file's JSON, generated at build time so reading it needs no reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
