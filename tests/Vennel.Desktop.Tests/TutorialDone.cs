namespace Vennel.Desktop.Tests;

/// <summary>A data folder whose player has finished the first-run walk-through, so it stays off the play screen.</summary>
public static class TutorialDone
{
    public static string In(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), """{"pixel_tutorial_shown":"true"}""");
        return dataFolder;
    }
}
