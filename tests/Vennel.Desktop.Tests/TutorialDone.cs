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

    /// <summary>As <see cref="In"/>, with the overview turned off: for checks of the picture's own pixels over the whole area.</summary>
    public static string WithoutOverviewIn(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), """{"pixel_tutorial_shown":"true","overview":"0"}""");
        return dataFolder;
    }
}
