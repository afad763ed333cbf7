namespace Vennel.Desktop.Tests;

/// <summary>A test class's own folder under the system's temporary folder, made with it and deleted with it.</summary>
public static class TempFolder
{
    public static string Create(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A process the test started may still hold a file for a moment; the system clears its temp folder.
        }
    }
}
