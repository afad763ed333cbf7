using System.Globalization;
using System.Text;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Views;

/// <summary>The ink of the cell numbers against what lies under them, on light and dark cells alike.</summary>
public sealed class NumberInkTests
{
    private static readonly Color Ink = Color.FromHex("#2E2A33");

    private static readonly (float HalfWidth, float HalfHeight)[] Halves =
        Enumerable.Range(0, 10).Select(d => (10f + d, 20f)).ToArray();

    /// <summary>Every corner and mid-point of the colour cube, and the greys between: one cell of each, in a row.</summary>
    private static readonly Color[] Colours =
    [
        .. from r in new[] { 0f, 0.5f, 1f } from g in new[] { 0f, 0.5f, 1f } from b in new[] { 0f, 0.5f, 1f } select new Color(r, g, b),
        .. Enumerable.Range(1, 9).Select(i => new Color(i / 10f, i / 10f, i / 10f)),
    ];

    private static PictureInformation Row()
    {
        var text = new StringBuilder("1\nink\nFalse,0\nFalse,0\n");
        text.Append(CultureInfo.InvariantCulture, $"{Colours.Length},1\n");
        text.AppendLine(string.Join(",", Enumerable.Range(0, Colours.Length)));
        foreach (var c in Colours)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{c.R},{c.G},{c.B}"));
        }

        return new PictureInformation(text.ToString().TrimEnd('\n'));
    }

    [Theory]
    [InlineData(0f, -1, false, 1f)] // the magnifier: no grey layer, the light cells' grey
    [InlineData(1f, -1, false, 0f)] // zoomed out: the grey layer in full
    [InlineData(0.5f, 4, false, 0.5f)]
    [InlineData(0.2f, 0, true, 1f)]
    [InlineData(0f, 26, true, 1f)]
    [InlineData(1f, 13, true, 0f)]
    [InlineData(0.8f, 24, false, 1f)] // where the numbers appear, the light yellow selected
    public void Every_digit_reads_on_its_cell_at_four_and_a_half_to_one(float greyAlpha, int selected, bool paintedWrong, float lightAlpha)
    {
        var picture = Row();
        if (paintedWrong)
        {
            // Each cell painted with the colour at the other end of the row.
            for (var x = 0; x < Colours.Length; x++)
            {
                picture.PaintCell(x, 0, Colours.Length - 1 - x == x ? 0 : Colours.Length - 1 - x);
            }
        }

        var backdrop = new CellBackdrop(0.4f, greyAlpha, 0.15f, 0.3f, lightAlpha);
        var quads = new List<ColorNumbersTextQuad>();
        ColorNumbersTextLayout.Build(picture, 0, 0, Colours.Length - 1, 0, 120f, 0f, Halves, quads, selected, backdrop, Ink);

        Assert.NotEmpty(quads);
        foreach (var q in quads)
        {
            var x = CellOf(q);
            var under = backdrop.At(picture, x, 0, selected);
            Assert.True(
                NumberInk.Contrast(q.Ink!.Value, under) >= NumberInk.MinContrast,
                $"cell {x} ({Colours[x]}): ink {q.Ink} on {under} is {NumberInk.Contrast(q.Ink.Value, under):0.00}:1");
        }
    }

    [Fact]
    public void The_dark_ink_stays_where_it_reads_and_black_cells_get_white_digits()
    {
        var picture = Row();
        var quads = new List<ColorNumbersTextQuad>();
        ColorNumbersTextLayout.Build(picture, 0, 0, Colours.Length - 1, 0, 120f, 0f, Halves, quads, -1, new CellBackdrop(1f, 1f, 0.15f, 0.3f), Ink);

        // Cell 0 is black, cell 26 white; a grey layer of full strength shows them as they are.
        Assert.Equal(Color.White, quads.Single(q => CellOf(q) == 0).Ink);
        Assert.All(quads.Where(q => CellOf(q) == 26), q => Assert.Equal(Ink, q.Ink));
    }

    private static int CellOf(ColorNumbersTextQuad q) => (int)MathF.Round((q.Left + q.Right) / 2f / 120f);
}
