/*
 * These tests build palette rows out of real scene objects and check the number colours, the
 * selection, the finished marks and the reuse of items. BuildItem acts as the template from which
 * the palette makes its items, and BuildPalette joins that template to a container in the shared
 * scene. A test then calls SetupPaletteList with a small picture text and inspects colorListItems.
 * Progress is changed on the picture itself, and UpdateCompleted is called afterwards to bring the
 * marks up to date.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Views;

public sealed class PaletteTests : IDisposable
{
    private static readonly Color Light = Color.White;
    private static readonly Color Dark = new(0.1f, 0.1f, 0.1f);
    private static readonly Color LightSelected = new(0.2f, 0.3f, 0.9f);
    /// <summary>
    /// The four text colours are all different, so an assertion on the number's colour also tells
    /// which of the four fields the item chose.
    /// </summary>
    private static readonly Color DarkSelected = new(0.9f, 0.8f, 0.1f);

    private readonly Scene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Static and taking the scene as a parameter, so that the same method serves both as a direct
    /// factory and as the delegate given to the Template.
    /// </summary>
    private static SceneObject BuildItem(Scene scene)
    {
        var obj = new SceneObject("color_item", scene: scene);
        var item = obj.AddComponent<ColorListItem>();
        item.colorImage = obj.CreateChild("swatch").AddComponent<Image>();
        item.colorNumberText = obj.CreateChild("number").AddComponent<Text>();
        item.completedCheckmark = obj.CreateChild("check").AddComponent<Image>();
        item.selectedIndicator = obj.CreateChild("selected");
        item.lightTextColor = Light;
        item.darkTextColor = Dark;
        item.lightSelectedTextColor = LightSelected;
        item.darkSelectedTextColor = DarkSelected;
        return obj;
    }

    public static TheoryData<Color, bool, Color> TextColourCases() => new()
    {
        // A swatch as light as the light text gets dark numbers, the selected light colour when selected.
        { Color.White, false, Dark },
        { new Color(0.99f, 0.99f, 0.99f), false, Dark },
        { Color.White, true, LightSelected },
        // Any other swatch gets light numbers, the selected dark colour when selected.
        { Color.Black, false, Light },
        { new Color(0.5f, 0.5f, 0.5f), false, Light },
        { Color.Black, true, DarkSelected },
    };

    [Theory]
    [MemberData(nameof(TextColourCases))]
    public void Numbers_take_the_colour_that_reads_on_the_swatch(Color swatch, bool selected, Color expected)
    {
        var item = BuildItem(scene).GetComponent<ColorListItem>()!;

        // The index passed in starts at zero while the shown number starts at one, so 6 has to
        // appear as "7".
        item.Setup(swatch, 6);
        item.SetSelected(selected);

        Assert.Equal("7", item.colorNumberText!.Value);
        Assert.Equal(swatch, item.colorImage!.Color);
        Assert.Equal(expected, item.colorNumberText.Color);
        Assert.Equal(selected, item.selectedIndicator!.ActiveSelf);
        // The finished mark keeps the unselected number colour.
        Assert.Equal(TextureUtilities.GetColorDiff(Light, swatch) <= 6f ? Dark : Light, item.completedCheckmark!.Color);
    }

    private ColorPaletteList BuildPalette()
    {
        var obj = new SceneObject("palette", scene: scene);
        var palette = obj.AddComponent<ColorPaletteList>();
        palette.colorListItemTemplate = new Template("color_item", BuildItem);
        palette.colorListItemContainer = obj.CreateChild("content").RectTransform;
        scene.Step(0.016f);
        return palette;
    }

    [Fact]
    public void A_picture_gets_one_item_per_colour_with_the_first_selected_and_the_row_scrolled_back()
    {
        var palette = BuildPalette();
        // The row is moved away from its start first; otherwise the check for X = 0 below would
        // pass even if the setup never reset the scroll.
        palette.colorListItemContainer!.AnchoredPosition = new(-400f, 0f);
        // The text gives a size of 3 by 1, then the row of colour indices, then one colour per
        // line, so three colour lines must yield three items.
        var picture = new PictureInformation("1\np\nFalse,0\nFalse,0\n3,1\n0,1,2\n1,0,0\n0,1,0\n0,0,1");

        palette.SetupPaletteList(picture);

        Assert.Equal(["1", "2", "3"], palette.colorListItems.Select(i => i.colorNumberText!.Value));
        Assert.Equal([true, false, false], palette.colorListItems.Select(i => i.selectedIndicator!.ActiveSelf));
        Assert.Equal(0f, palette.colorListItemContainer.AnchoredPosition.X);
        Assert.All(palette.colorListItems, i => Assert.Same(palette.colorListItemContainer, i.Transform.Parent));
    }

    [Fact]
    public void Tapping_an_item_selects_only_it_and_reports_its_index_once()
    {
        var palette = BuildPalette();
        palette.SetupPaletteList(new PictureInformation("1\np\nFalse,0\nFalse,0\n3,1\n0,1,2\n1,0,0\n0,1,0\n0,0,1"));
        var reported = new List<int>();
        // The handler is attached after the setup, so the first item's initial selection is not in
        // the list and the tap alone accounts for the single entry.
        palette.OnColorSelected = reported.Add;

        palette.colorListItems[2].OnClick();

        Assert.Equal([2], reported);
        Assert.Equal([false, false, true], palette.colorListItems.Select(i => i.selectedIndicator!.ActiveSelf));
    }

    [Fact]
    public void Finished_marks_follow_the_progress_and_go_once_it_is_cleared()
    {
        var palette = BuildPalette();
        // Cell 0 has colour 0, and cells 1 and 2 share colour 1. Painting cell 0 therefore
        // finishes the first colour and leaves the second with two cells to go.
        var picture = new PictureInformation("1\np\nFalse,0\nFalse,0\n3,1\n0,1,1\n1,0,0\n0,1,0");
        palette.SetupPaletteList(picture);
        Assert.All(palette.colorListItems, i => Assert.False(i.completedCheckmark!.SceneObject.ActiveSelf));

        picture.InitProgress();
        picture.PaintCell(0, 0, 0);
        // The marks are read after this call, which brings the items in line with the picture's
        // progress.
        palette.UpdateCompleted();
        Assert.Equal([true, false], palette.colorListItems.Select(i => i.completedCheckmark!.SceneObject.ActiveSelf));

        // Clearing the progress takes away the finished state of colour 0, so its mark has to be
        // switched off again and not merely left as it was.
        picture.ClearProgress();
        palette.UpdateCompleted();
        Assert.All(palette.colorListItems, i => Assert.False(i.completedCheckmark!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_new_picture_reuses_the_pooled_items()
    {
        var palette = BuildPalette();
        palette.SetupPaletteList(new PictureInformation("1\np\nFalse,0\nFalse,0\n3,1\n0,1,2\n1,0,0\n0,1,0\n0,0,1"));
        // ToList takes a copy, so the three first items can still be compared after the second
        // setup has changed the palette's own list.
        var first = palette.colorListItems.ToList();

        palette.SetupPaletteList(new PictureInformation("1\nq\nFalse,0\nFalse,0\n2,1\n0,1\n1,0,0\n0,1,0"));

        Assert.Equal(first.Take(2), palette.colorListItems);
        // Three items shrink to two: the spare one stays in the scene but is inactive, and it no
        // longer appears in colorListItems.
        Assert.False(first[2].SceneObject.ActiveSelf);
    }
}
