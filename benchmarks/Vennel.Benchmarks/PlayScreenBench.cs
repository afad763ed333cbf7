using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Benchmarks;

/// <summary>
/// The play screen of the assembled game on a 1080 x 1920 headless window, with a picture of a given size and 12
/// colours opened at one of three zooms, and a pan in progress (pressed and moved past the drag threshold) that
/// <see cref="PanFrame"/> moves a few pixels back and forth.
/// </summary>
public sealed class PlayScreenBench : IDisposable
{
    private readonly string root;
    private readonly HeadlessHost host;
    private Vector2 panAt;
    private float panStep = 4f;

    /// <param name="prepare">Runs on the game before the picture is opened (a setting of the player's, say).</param>
    public PlayScreenBench(string name, int size, PlayZoom zoom, Action<GameController>? prepare = null)
    {
        root = BenchmarkData.NewTempFolder(name + "-" + size + "-" + zoom);
        host = StartGame(root, size);
        var game = GameController.Instance!;
        prepare?.Invoke(game);
        game.PictureSelected(game.PictureInfos[0]);
        host.RunFrames(60);

        var area = game.pictureScrollArea!;
        var centre = ManualInput.ScreenCentreOf(area.SceneObject);
        var target = zoom switch
        {
            PlayZoom.Smallest => area.MinZoom,
            // The on-screen cell a little past the size where numbers start to show.
            PlayZoom.Numbers => (game.minCellSizeForNumbers + 8f) / game.maxCellSize * area.MaxZoom,
            _ => area.MaxZoom,
        };
        area.HandleScroll(centre, MathF.Log(target / area.CurrentZoom) / MathF.Log(area.wheelZoomStep));
        host.RunFrames(5);
        if (zoom == PlayZoom.Numbers && game.colorNumbersText!.EndX < 0)
        {
            throw new InvalidOperationException("no numbers are laid out at the numbers zoom");
        }

        panAt = centre;
        host.Input.MoveTo(panAt);
        host.Input.Press();
        host.Step();
        panAt += new Vector2(30f, 0f);
        host.Input.MoveTo(panAt);
        host.RunFrames(2);
    }

    /// <summary>
    /// The assembled game on a 1080 x 1920 headless window, three frames in, with a catalogue in
    /// <paramref name="root"/> of one picture of <paramref name="size"/> cells a side and 12 colours.
    /// </summary>
    public static HeadlessHost StartGame(string root, int size)
    {
        var catalogue = Path.Combine(root, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "bench"));
        File.WriteAllText(Path.Combine(catalogue, "bench", "big.csv"), BenchmarkData.PictureText("big", size, 12));
        File.WriteAllText(Path.Combine(catalogue, Catalogue.ManifestFileName), """{"categories":[{"folder":"bench","displayName":"Bench","pictures":["big.csv"]}]}""");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(1080, 1920, new PlatformServices { AppInfo = new HeadlessAppInfo(data) });
        VennelScene.Build(host.Host, catalogue);
        host.RunFrames(3);
        return host;
    }

    public void StillFrame() => host.Step();

    /// <summary>The pan moves the picture a few pixels: numbers, grid and layout follow.</summary>
    public void PanFrame()
    {
        panStep = -panStep;
        panAt += new Vector2(panStep, panStep);
        host.Input.MoveTo(panAt);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
