/*
 * Drives the built scene through a headless host: the constructor builds it and runs a few frames,
 * then a test clicks, presses keys or calls a controller, lets frames pass and asserts on the
 * outcome. The managers are reached through their static Instance, so they are read only after the
 * build. xUnit makes a new object of this class for each test, so each one builds its own scene
 * and disposes its host.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Platform;

namespace Vennel.Tests.Views;

public sealed class VennelSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public VennelSceneTests()
    {
        // The host keeps its own data folder and removes it when disposed.
        host = new HeadlessHost(540, 960);
        VennelScene.Build(host.Host);
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private PictureListItem FirstItem() => host.Scene.FindComponent<PictureListItem>()!;

    [Fact]
    public void A_picked_picture_opens_the_play_screen_with_its_palette_and_back_returns_home()
    {
        var screens = ScreenManager.Instance!;
        Assert.Equal("main", screens.CurrentScreenId);
        var item = FirstItem();

        host.Input.Click(item.SceneObject);
        host.RunFrames(30);

        Assert.Equal("game", screens.CurrentScreenId);
        var game = GameController.Instance!;
        Assert.Same(item.picsInfo, game.ActivePictureInfo);
        Assert.Equal(item.picsInfo!.Colors.Count, game.colorPaletteList!.colorListItems.Count);
        // A side of n cells needs n + 1 lines, so a 16 x 16 picture expects 17 + 17 = 34; inactive
        // children are left out of the count.
        Assert.Equal(item.picsInfo.XCells + 1 + item.picsInfo.YCells + 1, game.gridLineContainer!.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf));

        host.Input.Key(Key.Escape);
        host.RunFrames(30);
        Assert.Equal("main", screens.CurrentScreenId);
    }

    [Fact]
    public void Two_level_starts_in_one_frame_lay_out_one_grid_for_the_last_picture()
    {
        var game = GameController.Instance!;
        var first = game.PictureInfos[0];
        var second = game.PictureInfos[1];

        // No frame runs between the two calls; lines left active from the first picture would
        // raise the count below.
        game.StartLevel(first);
        game.StartLevel(second);
        host.RunFrames(5);

        Assert.Same(second, game.ActivePictureInfo);
        Assert.Equal(second.XCells + 1 + second.YCells + 1, game.gridLineContainer!.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_open_popup_takes_the_clicks_meant_for_what_lies_under_it_and_the_back_key_closes_it()
    {
        var popups = PopupManager.Instance!;
        popups.Show("permissions_popup", ["Camera"]);
        host.RunFrames(30);
        var message = ((PermissionsPopup)popups.GetPopupById("permissions_popup")!).messageText!.Value;
        Assert.Contains("required Camera permission", message, StringComparison.Ordinal);

        // The item lies under the popup: a click that reached it would open the play screen, as in
        // the first test.
        host.Input.Click(FirstItem().SceneObject);
        host.RunFrames(30);
        Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
        Assert.Null(GameController.Instance!.ActivePictureInfo);

        host.Input.Key(Key.Escape);
        host.RunFrames(30);
        Assert.Empty(popups.activePopups);
        Assert.False(host.Host.QuitRequested);
    }
}
