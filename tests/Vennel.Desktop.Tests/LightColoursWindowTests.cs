using System.Globalization;
using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Graphics;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>Light colours in the real window: painted, a cell shows its own colour and is never duller than it was unpainted.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class LightColoursWindowTests : IDisposable
{
    // Near white, two light greys, a light blue and a cream; the dark last colour keeps the rest from all being light.
    private static readonly string[] Roomy = ["0.97,0.97,0.97", "0.88,0.88,0.88", "0.8,0.8,0.8", "0.8,0.88,0.95", "0.98,0.94,0.8", "0.2,0.2,0.2"];

    // The same light colours over more shades than fit under them: the grey picture keeps their paled greys.
    private static readonly string[] Crowded = [.. Roomy[..^1], "0.6,0.6,0.6", "0.45,0.45,0.45", "0.3,0.3,0.3", "0.2,0.2,0.2"];
    private const int Band = 3;

    private string[] Palette = Roomy;

    private int Side => Band * Palette.Length;

    private readonly string folder = TempFolder.Create("vennel-light-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <param name="crowded">
    /// The crowded palette, whose white and light greys are darker unpainted only where the numbers show; its
    /// tinted light colours keep their pale grey there (their paint shows its hue).
    /// </param>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_painted_light_colour_is_its_own_colour_and_no_darker_than_unpainted(bool crowded)
    {
        Palette = crowded ? Crowded : Roomy;
        var data = TutorialDone.WithoutOverviewIn(Path.Combine(folder, "data"));
        var script = new PlayWindowScript().OpenFirstPicture();
        GameController G() => script.Game;
        var misses = new List<string>();

        // The lower half of every band painted right; the dark colour selected, so no light band is highlighted.
        script.Then(_ =>
        {
            for (var x = 0; x < Side; x++)
            {
                for (var y = 0; y < Side / 2; y++)
                {
                    G().ColorCell(x, y, x / Band);
                }
            }

            G().colorPaletteList!.OnItemClicked(Palette.Length - 1);
        }, wait: 6);

        // As the level opens (the grey layer fully shown), then where the numbers first appear.
        script.Shot("light-start").Then(_ =>
        {
            if (!crowded)
            {
                Compare("light-start");
            }
        });
        for (var i = 0; i < 30; i++)
        {
            script.Then(b =>
            {
                if (G().colorNumbersText!.Color.A <= 0f)
                {
                    Wheel(b, PixelOf(G(), new Vector2((Roomy.Length - 1) * Band / 2f, Side / 2f)), notches: 1);
                }
            }, wait: 3);
        }

        script.When(g => g.colorNumbersText!.Color.A > 0f, wait: 10).Shot("light-numbers").Then(_ => Compare("light-numbers"));

        // As far in as the picture zooms, where the grey picture has faded to white: the light greys stay under their colour.
        for (var i = 0; i < 30; i++)
        {
            script.Then(b =>
            {
                if (G().pictureScrollArea!.CurrentZoom < G().pictureScrollArea!.MaxZoom)
                {
                    Wheel(b, PixelOf(G(), new Vector2(0.5f, Side / 2f)), notches: 1);
                }
            }, wait: 2);
        }

        script.Then(_ => { }, wait: 4).Shot("light-deep").Then(_ => Compare("light-deep", neutralOnly: true));
        Assert.Equal(0, script.Run(data, Catalogue()));
        Assert.True(misses.Count == 0, string.Join("\n", misses));

        // The light colours come first in both palettes, the near-white and the light greys first of all. The tinted
        // ones keep a pale grey in the crowded palette, and in any once the zoom has faded the grey picture, so
        // there only the greys are compared.
        void Compare(string shot, bool neutralOnly = false)
        {
            var frame = script.Shots[shot];
            for (var c = 0; c < (crowded || neutralOnly ? 3 : Roomy.Length - 1); c++)
            {
                // A quarter into cells on either side of the painted edge, clear of numbers and grid lines, in view.
                var x = Enumerable.Range(c * Band, Band).Select(i => i + 0.25f).FirstOrDefault(i => InView(G(), PixelOf(G(), new Vector2(i, Side / 2f))), -1f);
                if (x < 0f)
                {
                    misses.Add($"{shot}: colour {c + 1} is out of view");
                    continue;
                }

                var unpainted = frame.At(PixelOf(G(), new Vector2(x, (Side / 2) + 0.25f)));
                var painted = frame.At(PixelOf(G(), new Vector2(x, (Side / 2) - 0.75f)));
                var colour = Colour(Palette[c]);
                if (!Frame.Near(painted, colour))
                {
                    misses.Add($"{shot}: colour {c + 1} painted shows {painted}, not its own {colour}");
                }

                if (NumberInk.Luminance(painted.ToColor()) < NumberInk.Luminance(unpainted.ToColor()))
                {
                    misses.Add($"{shot}: colour {c + 1} painted {painted} is darker than unpainted {unpainted}");
                }
            }
        }
    }

    private static bool InView(GameController game, Vector2 pixel)
    {
        var corners = new Vector3[4];
        game.pictureScrollArea!.RectT.GetWorldCorners(corners);
        return pixel.X > corners[0].X && pixel.X < corners[2].X && pixel.Y > corners[0].Y && pixel.Y < corners[2].Y;
    }

    private static Color32 Colour(string rgb)
    {
        var v = rgb.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Color(v[0], v[1], v[2], 1f).ToColor32();
    }

    private string Catalogue()
    {
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), """{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["bands.csv"]}]}""");
        var rows = Enumerable.Range(0, Side).Select(_ => string.Join(",", Enumerable.Range(0, Side).Select(x => x / Band)));
        File.WriteAllText(Path.Combine(catalogue, "shapes", "bands.csv"), string.Join("\n", ["1", "bands", "False,0", "True,20", $"{Side},{Side}", .. rows, .. Palette]) + "\n");
        return catalogue;
    }
}
