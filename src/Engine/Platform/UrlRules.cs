namespace VennelEngine.Platform;

/// <summary>Which links may be handed to the system: a link from data must never start a program or open a local file.</summary>
public static class UrlRules
{
    private static readonly string[] OpenableSchemes = ["https", "http", "mailto"];

    /// <summary>A web or mail link.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && OpenableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>An http or https page.</summary>
    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
