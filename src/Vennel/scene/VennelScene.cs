using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Host;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The game's scene, assembled in one place: the services, the home screen with the catalogue, the play
/// screen, the popups and the managers. Components whose creation reads their settings are built inactive,
/// given their settings, then activated.
/// </summary>
public static class VennelScene
{
    /// <summary>Seconds between automatic saves, so progress also survives a crash.</summary>
    public const float AutoSaveInterval = 15f;

    /// <param name="host">The host whose scene is filled.</param>
    /// <param name="catalogueFolder">Where the catalogue is read from; the shipped one when null.</param>
    public static void Build(GameHost host, string? catalogueFolder = null)
    {
        var scene = host.Scene;
        var root = host.Root.RectTransform;

        var store = Service<SaveManager>(scene, "save_manager", s => s.saveInterval = AutoSaveInterval);
        _ = store;
        Service<CreatePictureController>(scene, "create_picture_controller", _ => { });
        Service<TextureController>(scene, "texture_controller", _ => { });

        var screensRoot = Fill(root, "screens");
        var main = MainScreen.Build(screensRoot);
        var play = PlayScreenLayout.Build(screensRoot);

        var gameObj = new SceneObject("game_controller", rect: false, scene);
        gameObj.SetActive(false);
        var game = gameObj.AddComponent<GameController>();
        if (catalogueFolder is not null)
        {
            game.catalogueFolder = catalogueFolder;
        }

        play.Configure(game);
        PlayScreenTools.Build(play, game);
        gameObj.SetActive(true);

        var popupsRoot = Fill(root, "popups");
        popupsRoot.SceneObject.SetActive(false);
        var popups = popupsRoot.SceneObject.AddComponent<PopupManager>();
        popups.popupInfos = GamePopups.Build(popupsRoot);
        popupsRoot.SceneObject.SetActive(true);

        var managerObj = new SceneObject("screen_manager", rect: false, scene);
        managerObj.SetActive(false);
        var screens = managerObj.AddComponent<ScreenManager>();
        screens.mainScreenId = "main";
        screens.screens = [main, play.Screen];
        screens.OnQuitRequested = host.Scene.Platform.AppInfo.Quit;
        managerObj.SetActive(true);
    }

    private static T Service<T>(Scene scene, string name, Action<T> configure)
        where T : Component, new()
    {
        var obj = new SceneObject(name, rect: false, scene);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure(component);
        obj.SetActive(true);
        return component;
    }
}
