using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

public sealed class AssetFolderTests
{
    [Theory]
    // A plain build or an unpacked folder: next to the program.
    [InlineData("/opt/vennel/", "/opt/vennel/assets", "/opt/vennel/assets")]
    // An app bundle keeps them in Resources, beside MacOS.
    [InlineData("/Applications/Vennel.app/Contents/MacOS/", "/Applications/Vennel.app/Contents/Resources/assets", "/Applications/Vennel.app/Contents/Resources/assets")]
    [InlineData("/Applications/Vennel.app/Contents/MacOS", "/Applications/Vennel.app/Contents/Resources/assets", "/Applications/Vennel.app/Contents/Resources/assets")]
    // Assets copied beside a bundle's program still win.
    [InlineData("/Applications/Vennel.app/Contents/MacOS/", "/Applications/Vennel.app/Contents/MacOS/assets", "/Applications/Vennel.app/Contents/MacOS/assets")]
    // A folder merely called MacOS is no bundle; nothing found falls back to next to the program.
    [InlineData("/home/me/MacOS/", "/home/me/Resources/assets", "/home/me/MacOS/assets")]
    [InlineData("/opt/vennel/", null, "/opt/vennel/assets")]
    public void Assets_are_found_in_every_layout(string programFolder, string? existing, string expected)
    {
        var found = AssetFolder.Find(programFolder, folder => folder == existing);

        Assert.Equal(expected, found);
    }
}
