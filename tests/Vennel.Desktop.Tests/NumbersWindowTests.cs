using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Graphics;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The cell numbers in the real window: readable on every cell colour from the zoom where they appear, and so are
/// the colours' symbols beside them when the player has symbols on.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class NumbersWindowTests : IDisposable
{
    // Light and dark colours side by side: near white, yellow, mid grey, dark grey, navy, near black.
    private static readonly string[] Palette = ["0.97,0.96,0.93", "0.96,0.84,0.2", "0.5,0.5,0.5", "0.25,0.25,0.27", "0.1,0.12,0.35", "0.05,0.05,0.05"];

    private readonly string folder = TempFolder.Create("vennel-numbers-");

    public void Dispose() => TempFolder.Delete(folder);

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Numbers_and_symbols_read_on_light_and_dark_cells_from_the_zoom_where_they_appear(bool symbols)
    {
        var data = TutorialDone.In(Path.Combine(folder, "data"));
        var shots = symbols ? "symbols-" : "numbers-";

        // The narrow window the complaint came from.
        // The digits are read over the whole area: the overview stays out of the way.
        File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{"pixel_tutorial_shown":"true","window_width":"489","window_height":"870","overview":"0","colour_symbols":"{{(symbols ? 1 : 0)}}"}""");
        var catalogue = Catalogue();
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        Vector2 AreaCentre() => Centre(G().pictureScrollArea!.SceneObject);
        var fadingNotches = 0;

        // Dark cells selected (highlighted) and a light cell painted wrong with a dark colour.
        script.Then(_ =>
        {
            G().colorPaletteList!.OnItemClicked(3);
            G().ColorCell(1, 12, 5);
        });
        for (var i = 0; i < 40; i++)
        {
            script.Then(b =>
            {
                if (G().colorNumbersText!.Color.A <= 0f)
                {
                    Wheel(b, AreaCentre(), notches: 1);
                }
            }, wait: 2);
        }

        script.When(g => g.colorNumbersText!.Color.A > 0f, wait: 4).Shot(shots + "appear");
        for (var i = 0; i < 10; i++)
        {
            script.Then(b =>
            {
                if (G().colorNumbersText!.Color.A < 1f)
                {
                    fadingNotches++;
                    Wheel(b, AreaCentre(), notches: 1);
                }
            }, wait: 2);
        }

        var checkedCells = 0;
        var worst = float.MaxValue;
        var worstSymbol = float.MaxValue;
        script.When(g => g.colorNumbersText!.Color.A >= 1f, wait: 4).Shot(shots + "readable").Then(_ =>
        {
            var frame = script.Shots[shots + "readable"];
            var cell = CellPixels(G());
            var info = G().ActivePictureInfo!;
            for (var y = 0; y < info.YCells; y++)
            {
                for (var x = 0; x < info.XCells; x++)
                {
                    var centre = Cell(G(), x, y);
                    if (ColorNumbersTextLayout.CellNumber(info, x, y) == 0 || !Inside(G(), centre, cell))
                    {
                        continue;
                    }

                    if (symbols)
                    {
                        // The symbol takes the cell's left part, the number its right.
                        worstSymbol = MathF.Min(worstSymbol, InkContrast(frame, centre, cell, -0.32f, -0.05f));
                        worst = MathF.Min(worst, InkContrast(frame, centre, cell, 0.05f, 0.32f));
                    }
                    else
                    {
                        worst = MathF.Min(worst, InkContrast(frame, centre, cell, -0.2f, 0.2f));
                    }

                    checkedCells++;
                }
            }
        });
        Assert.Equal(0, script.Run(data, catalogue));

        // The fade is over within one wheel notch of the numbers first showing.
        Assert.True(fadingNotches <= 1, $"numbers were still fading over {fadingNotches} notches");
        Assert.True(checkedCells > 20, $"only {checkedCells} cells were in view");
        Assert.True(worst >= NumberInk.MinContrast, $"a digit's contrast against its cell is {worst:0.00}:1");
        if (symbols)
        {
            Assert.True(worstSymbol >= NumberInk.MinContrast, $"a symbol's contrast against its cell is {worstSymbol:0.00}:1");
            Assert.Contains(ColourSymbols.GlyphRow, script.Game.colorNumbersText!.Value, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The best contrast between a pixel of the cell's middle band from <paramref name="from"/> to <paramref name="to"/>
    /// cells across (a glyph's core) and the cell's colour by its corner.
    /// </summary>
    internal static float InkContrast(Frame frame, Vector2 centre, float cell, float from, float to)
    {
        var back = frame.At((int)(centre.X - cell * 0.4f), (int)(centre.Y - cell * 0.4f)).ToColor();
        var best = 1f;
        for (var dy = -cell * 0.25f; dy <= cell * 0.25f; dy++)
        {
            for (var dx = cell * from; dx <= cell * to; dx++)
            {
                best = MathF.Max(best, NumberInk.Contrast(back, frame.At((int)(centre.X + dx), (int)(centre.Y + dy)).ToColor()));
            }
        }

        return best;
    }

    internal static bool Inside(GameController game, Vector2 pixel, float cell)
    {
        var corners = new Vector3[4];
        game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        return pixel.X - cell > corners[0].X && pixel.X + cell < corners[2].X && pixel.Y - cell > corners[0].Y && pixel.Y + cell < corners[2].Y;
    }

    private string Catalogue()
    {
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["bands.csv"]}]}""");

        // Columns of each colour, two wide, across a 24-cell square.
        var rows = Enumerable.Range(0, 24).Select(_ => string.Join(",", Enumerable.Range(0, 24).Select(x => (x / 2) % Palette.Length)));
        File.WriteAllText(Path.Combine(catalogue, "shapes", "bands.csv"), string.Join("\n", ["1", "bands", "False,0", "True,20", "24,24", .. rows, .. Palette]) + "\n");
        return catalogue;
    }
}
