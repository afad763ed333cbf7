using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Scene;

namespace Vennel.Tests.Browse;

/// <summary>
/// Builds the whole scene in a headless window and clicks the bottom tabs, to check that a click
/// changes the sub screen, the tab pictures and the visibility together. The constructor makes the
/// scene afresh for each theory case and runs a few frames before the first click. Frames are run
/// by number after a click, so 30 of them must be enough for a fade to finish.
/// </summary>
public sealed class MainTabsTests : IDisposable
{
    private readonly HeadlessHost host;

    public MainTabsTests()
    {
        host = new HeadlessHost(540, 960);
        VennelScene.Build(host.Host);
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private ScreenGroup Main => (ScreenGroup)ScreenManager.Instance!.GetScreenById("main")!;

    private SceneObject Tab(string name) => host.Scene.Find(name) ?? FindIn(Main.SceneObject, name)!;

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match, or
    /// null when the whole branch has none.
    /// </summary>
    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (FindIn(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Theory]
    [InlineData("tab_myworks", MainScreen.MyWorksId)]
    [InlineData("tab_create", "create")]
    [InlineData("tab_library", MainScreen.CategoriesId)]
    public void A_tab_click_shows_its_sub_screen_and_marks_only_that_tab_selected(string tab, string subScreenId)
    {
        // Moves to another tab first, so that the click under test has a change to make.
        if (subScreenId == MainScreen.CategoriesId)
        {
            host.Input.Click(Tab("tab_create"));
            host.RunFrames(30);
        }

        host.Input.Click(Tab(tab));
        host.RunFrames(30);

        Assert.Equal(subScreenId, Main.currentSubScreen!.screen!.Id);
        foreach (var name in new[] { "tab_library", "tab_myworks", "tab_create" })
        {
            var nav = Tab(name).GetComponent<ScreenGroupNavButton>()!;
            Assert.Equal(name == tab, nav.image!.Texture == nav.selectedImage);
        }

        foreach (var sub in Main.subScreens)
        {
            // Compares two truths, so it fails both when the chosen sub screen is not fully opaque
            // and when another one still is.
            Assert.Equal(sub.screen!.Id == subScreenId, sub.screen.CG.Alpha > 0.99f);
        }
    }
}
