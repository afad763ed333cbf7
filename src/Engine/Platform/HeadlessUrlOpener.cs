namespace VennelEngine.Platform;

/// <summary>Records the web pages it is asked to open, and opens none.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public ServiceResult OpenWebPage(string url)
    {
        if (!UrlRules.IsWebPage(url))
        {
            return ServiceResult.Fail(ServiceFailure.Refused, "only web pages are opened");
        }

        Opened.Add(url);
        return ServiceResult.Ok;
    }
}
