using System.Diagnostics;

namespace Vennel.Desktop.Tests;

/// <summary>Another program (xclip) owning the clipboard and offering a PNG, as an image editor's or viewer's copy does.</summary>
public static class ClipboardOwner
{
    /// <summary>The owner's process: it serves the image until it is killed or another program takes the clipboard.</summary>
    public static Process Offer(string png, string type = "image/png")
    {
        var owner = Process.Start(new ProcessStartInfo("xclip", ["-quiet", "-selection", "clipboard", "-t", type, "-i", png])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        if (owner.HasExited)
        {
            Assert.Fail("xclip ended: " + owner.StandardError.ReadToEnd());
        }

        return owner;
    }
}
