namespace VennelEngine.Platform;

/// <summary>Opens links in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens a web page (http or https only: a link from data must never start a program or open a local file).</summary>
    ServiceResult OpenWebPage(string url);
}
