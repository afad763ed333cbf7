/*
 * Drives the create screen through two starts of the game on one data folder and checks the
 * preview after each change of the switch. Steps are queued on a PlayWindowScript and played by
 * Run, so their lambdas read the game only while it is up. The expected preview is not a stored
 * picture: the helpers convert the photo again from the controller's own colours and limits and
 * compare the pixels. The preference and the new picture's file are read from disk after Run
 * returns. The second start needs the same folder, or there would be no remembered switch to find.
 */
using Quoril.Vennel;
using Vennel.Tests.Create;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Sdl;
using VennelEngine.UI;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The create screen's "Smooth out specks" switch in the real window: off at first, a click turns it on and the
/// frozen photo's preview becomes the cleaned puzzle, the picture made then has no specks, and the next start
/// of the game finds the switch as the player left it.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class SmoothingWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-specks-window-");
    private readonly DroppedFiles drops = new();

    public void Dispose()
    {
        drops.Dispose();
        TempFolder.Delete(folder);
    }

    [WindowFact]
    public void The_switch_cleans_the_preview_and_the_new_picture_and_is_remembered()
    {
        var data = Path.Combine(folder, "data");
        var photo = Path.Combine(folder, "noisy.png");
        var texture = new Texture(300, 300);
        var colours = ConversionInputs.PhotoLike(300, 11);
        for (var i = 0; i < colours.Length; i++)
        {
            // The flat index becomes a column and a row of a picture 300 wide: i = 301 gives 301 %
            // 300 = 1 and 301 / 300 = 1, the pixel (1, 1).
            texture.SetPixel(i % 300, i / 300, colours[i]);
        }

        File.WriteAllBytes(photo, ImageCodec.EncodePng(texture));

        static CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        static Toggle Switch(GameController g) => g.Scene.Find(CreateTab.CleanSpecksName)!.GetComponent<Toggle>()!;
        static SceneObject Named(GameController g, string name) => g.Scene.Find(name) ?? throw new InvalidOperationException("no " + name);
        // Filled by one step of the first run and read by a later one, so it has to live outside
        // their lambdas.
        Color32[]? rawPreview = null;

        var first = new PlayWindowScript();
        first
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(Named(first.Game, "tab_create"))), wait: 30)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Capturing, wait: 2)
            .Then(_ => Assert.False(Switch(first.Game).IsOn))
            .Then(b => drops.Drop(b, photo), wait: 5)
            .When(g => Flow(g).ShowsPuzzlePreview, wait: 3)
            .Then(_ =>
            {
                // Off, the preview is the puzzle as converted, in its own colours.
                Assert.False(Flow(first.Game).ShowsCleanedPreview);
                // The spread copies the pixels into a new array, so the switched-off state is
                // still there to compare with once the preview has changed.
                rawPreview = [.. Flow(first.Game).displayTexture!.ReadPixels];
                AssertPreviewIsConverted(Flow(first.Game), cleanSpecks: false);
            })
            .Shot("specks-off")
            .Then(b => Tap(b, Centre(Named(first.Game, CreateTab.CleanSpecksName))), wait: 2)
            .When(g => Flow(g).ShowsCleanedPreview, wait: 2)
            .Then(_ =>
            {
                Assert.True(Switch(first.Game).IsOn);
                AssertPreviewIsCleaned(Flow(first.Game));
                // Without this the test could pass on a photo with nothing to clean, where both
                // conversions would give the same pixels.
                Assert.NotEqual(rawPreview, Flow(first.Game).displayTexture!.ReadPixels.ToArray());
            })
            .Shot("specks-on")
            .Then(b => Tap(b, Centre(Named(first.Game, "create"))), wait: 1)
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.ActivePictureInfo?.Id == "custom_1" && g.pictureScrollArea is { Enabled: true }, wait: 10);

        Assert.Equal(0, first.Run(data, catalogue: null, frames: 1500));

        // The fallback -1 is neither of the values the test expects, 1 for on and 0 for off, so a
        // missing entry cannot pass as either.
        Assert.Equal(1, new FilePreferences(Path.Combine(data, "preferences.json")).GetInt(SmoothingPreference.Key, -1));
        // The saved file is checked as well, since a clean preview alone would not show that the
        // cleaned cells were the ones saved.
        AssertNoSpecks(File.ReadAllText(Path.Combine(data, "CustomPictures", "custom_1.csv")));

        // The next start remembers the switch; turning it off shows the plain sampling again and is remembered too.
        var second = new PlayWindowScript();
        // No click comes before the first checks here: the switch has to be on, and the newly
        // dropped photo's preview cleaned, from the stored preference alone.
        second
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b => Tap(b, Centre(Named(second.Game, "tab_create"))), wait: 30)
            .When(g => Flow(g).CurrentState == CreatePictureController.State.Capturing, wait: 2)
            .Then(_ => Assert.True(Switch(second.Game).IsOn))
            .Then(b => drops.Drop(b, photo), wait: 5)
            .When(g => Flow(g).ShowsCleanedPreview, wait: 2)
            .Then(_ => AssertPreviewIsCleaned(Flow(second.Game)))
            .Then(b => Tap(b, Centre(Named(second.Game, CreateTab.CleanSpecksName))), wait: 2)
            .When(g => Flow(g).ShowsPuzzlePreview, wait: 2)
            .Then(_ =>
            {
                Assert.False(Switch(second.Game).IsOn);
                Assert.False(Flow(second.Game).ShowsCleanedPreview);
                AssertPreviewIsConverted(Flow(second.Game), cleanSpecks: false);
            });

        Assert.Equal(0, second.Run(data, catalogue: null, frames: 900));
        Assert.Equal(0, new FilePreferences(Path.Combine(data, "preferences.json")).GetInt(SmoothingPreference.Key, -1));
    }

    private static void AssertPreviewIsCleaned(CreatePictureController flow) => AssertPreviewIsConverted(flow, cleanSpecks: true);

    /// <summary>The preview is the puzzle the photo makes, each cell in its colour.</summary>
    private static void AssertPreviewIsConverted(CreatePictureController flow, bool cleanSpecks)
    {
        var size = flow.PictureSize;
        var cells = CellSampler.Sample(flow.textureColors, flow.textureSize, size);
        // When Reduce gives no palette, the assertion below fails with its error text instead of a
        // null reference further on. Size, palette limit and colour difference come from the
        // controller, so the expected puzzle follows its current settings.
        var palette = PhotoConverter.Reduce(cells, size, flow.maxColorPaletteSize, flow.minColorPaletteDiff, out var error, cleanSpecks: cleanSpecks);
        Assert.True(palette is not null, error);
        var expected = CleanedPreview.PuzzleCells(palette, size).Select(c => c.ToColor32()).ToArray();
        // The arrays must agree in length and order as well as in colour, so a preview drawn at
        // another resolution fails too.
        Assert.Equal(expected, flow.displayTexture!.ReadPixels.ToArray());
    }

    /// <summary>
    /// A speck is a cell whose number none of its left, right, upper and lower neighbours shares; a
    /// diagonal match does not count. Two equal cells side by side pass, while a lone 3 among 2s
    /// fails with its position.
    /// </summary>
    private static void AssertNoSpecks(string text)
    {
        var picture = PictureFileCheck.Read(text);
        var grid = picture.Grid;
        var (w, h) = (picture.XCells, picture.YCells);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var v = grid[y][x];
                // Each edge test stands before its lookup, so x = 0 skips the left neighbour and y
                // = h - 1 the lower one, and no index leaves the grid.
                var joined = (x > 0 && grid[y][x - 1] == v) || (x < w - 1 && grid[y][x + 1] == v) || (y > 0 && grid[y - 1][x] == v) || (y < h - 1 && grid[y + 1][x] == v);
                Assert.True(joined, $"cell ({x}, {y}) of the new picture has no neighbour numbered {v}");
            }
        }
    }
}
