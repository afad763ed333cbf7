/*
 * Opens one library picture, turns the wheel until its numbers first show, and measures on a
 * captured frame how well each digit stands out from its cell. The script's steps do the zooming
 * and gather the counts and the worst contrast in locals, and the asserts after the run judge
 * them. The cell positions and the frame belong together, so the measuring step comes right after
 * the shot.
 */
using System.Numerics;
using Quoril.Vennel;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// A shipped picture of light and dark cells side by side (the penguin: near-white belly, near-black back, light and
/// dark greys between) at the zoom where its numbers first show, in the window size the complaint came from.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class LibraryNumbersWindowTests : IDisposable
{
    private const string Penguin = "penguin";

    private readonly string folder = TempFolder.Create("vennel-library-numbers-");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowFact]
    public void A_library_picture_reads_on_its_light_and_dark_cells_from_the_zoom_where_its_numbers_appear()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"pixel_tutorial_shown":"true","window_width":"489","window_height":"870","overview":"0"}""");
        var script = new PlayWindowScript();
        GameController G() => script.Game;
        // Starts as true so that the assert at the end fails if the step that sets it never ran.
        var shownAtStart = true;
        script.When(g => g.Scene.FindComponent<PictureListItem>() is not null, _ => G().StartLevel(G().PictureInfos.First(p => p.Id == Penguin)))
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo?.Id == Penguin && g.pictureScrollArea is { Enabled: true, MaxZoom: > 1f }, wait: 30)
            .Then(_ => shownAtStart = G().colorNumbersText!.Color.A > 0f);
        // The script is laid out before the zoom is known, so forty steps are queued; each looks
        // at the numbers when its turn comes and does nothing once they show, which stops the zoom
        // at the first notch that reveals them.
        for (var i = 0; i < 40; i++)
        {
            script.Then(b =>
            {
                if (G().colorNumbersText!.Color.A <= 0f)
                {
                    // Where the white belly meets the dark wing.
                    Wheel(b, PixelOf(G(), new Vector2(15f, 28f)), notches: 1);
                }
            }, wait: 2);
        }

        var cells = 0;
        // Stays at the maximum when no cell is measured, which would pass the contrast check; the
        // counts of light and dark cells guard against that.
        var worst = float.MaxValue;
        var light = 0;
        var dark = 0;
        script.When(g => g.colorNumbersText!.Color.A > 0f, wait: 4).Shot("library-numbers-appear").Then(_ =>
        {
            var frame = script.Shots["library-numbers-appear"];
            var cell = CellPixels(G());
            var info = G().ActivePictureInfo!;
            for (var y = 0; y < info.YCells; y++)
            {
                for (var x = 0; x < info.XCells; x++)
                {
                    var centre = Cell(G(), x, y);
                    // Skips cells without a number and those that Inside turns down.
                    if (ColorNumbersTextLayout.CellNumber(info, x, y) == 0 || !NumbersWindowTests.Inside(G(), centre, cell))
                    {
                        continue;
                    }

                    // A luminance of 0.7 counts as light and 0.05 as dark; 0.3 is neither, yet its
                    // contrast still goes into the worst.
                    var luminance = NumberInk.Luminance(info.Colors[info.ColorNumbers[y][x]]);
                    light += luminance > 0.6f ? 1 : 0;
                    dark += luminance < 0.1f ? 1 : 0;
                    worst = MathF.Min(worst, NumbersWindowTests.InkContrast(frame, centre, cell, -0.2f, 0.2f));
                    cells++;
                }
            }
        });
        Assert.Equal(0, script.Run(data, null));

        Assert.False(shownAtStart, "the numbers are already there as the picture opens");
        Assert.True(light > 20 && dark > 20, $"{light} light and {dark} dark cells in view");
        Assert.True(worst >= NumberInk.MinContrast, $"a digit's contrast against its cell is {worst:0.00}:1 over {cells} cells");
    }
}
