using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;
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

    /// <summary>The category of quick first pictures, whose first one a new player is walked through.</summary>
    public const string StarterCategory = "Starter";

    /// <summary>What the back key on the home screen asks.</summary>
    public const string QuitQuestion = "Quit Vennel?";

    /// <summary>What the player reads when a save fails, followed by the reason.</summary>
    public const string SaveFailedMessage = "Your progress could not be saved: ";

    /// <summary>Said when the window is closed while saving fails; the window stays open that once.</summary>
    public const string QuitSaveFailedMessage = "Your progress is not saved yet: ";

    public const string QuitSaveFailedAdvice = " Make room or fix the folder, then close the window again to try once more; it closes then whatever happens.";

    public const string ProgressDamagedMessage = "Your saved progress could not be read, so the game starts afresh; the damaged file is kept as ";

    /// <param name="host">The host whose scene is filled.</param>
    /// <param name="catalogueFolder">Where the catalogue is read from; the shipped one when null.</param>
    /// <param name="deployment">The deployment's settings; without them no settings check, advertising or analytics runs.</param>
    public static void Build(GameHost host, string? catalogueFolder = null, DeploymentSettings? deployment = null)
    {
        var scene = host.Scene;

        // The screens are laid out for the reference width; a window narrower than it keeps them whole.
        host.Canvas.KeepReferenceInside = true;
        var root = host.Root.RectTransform;

        var store = Service<SaveManager>(scene, "save_manager", s => s.saveInterval = AutoSaveInterval);
        var creator = Service<CreatePictureController>(scene, "create_picture_controller", _ => { });
        var textures = Service<TextureController>(scene, "texture_controller", _ => { });
        var sharing = Service<SharingController>(scene, "sharing_controller", _ => { });
        var sounds = Service<SoundManager>(scene, "sound_manager", s => s.soundInfos = GameSounds.Load());

        // The two managers are made first, inactive, so everything built below is handed them; each wakes once
        // what it manages is built.
        var screensRoot = Fill(root, "screens");
        var popupsRoot = Fill(root, "popups");
        popupsRoot.SceneObject.SetActive(false);
        var popups = popupsRoot.SceneObject.AddComponent<PopupManager>();
        var managerObj = new SceneObject("screen_manager", rect: false, scene);
        managerObj.SetActive(false);
        var screens = managerObj.AddComponent<ScreenManager>();
        screens.popups = popups;

        var main = MainScreen.Build(screensRoot, screens, popups, creator);
        var play = PlayScreenLayout.Build(screensRoot, screens);

        var gameObj = new SceneObject("game_controller", rect: false, scene);
        gameObj.SetActive(false);
        var game = gameObj.AddComponent<GameController>();
        if (catalogueFolder is not null)
        {
            game.catalogueFolder = catalogueFolder;
        }

        game.screens = screens;
        game.popups = popups;

        play.Configure(game);
        game.powerUpRefillPrice = (deployment ?? DeploymentSettings.None).PowerUpRefillPrice;
        var fit = PlayScreenTools.Build(play, game);
        fit.Follow(host.Canvas);
        play.Palette?.Follow(host.Canvas);

        TutorialOverlay.Build(play.Screen.RectT, game);
        gameObj.SetActive(true);
        new SceneObject("play_sounds", rect: false, scene).AddComponent<PlaySounds>().Attach(game, sounds);
        HandOver(screensRoot.SceneObject, game, textures);

        if (main.SceneObject.GetComponentInChildren<CarouselController>(includeInactive: true) is { } carousel)
        {
            carousel.sprite_index_no = LibraryTabLayout.Featured(game.CategoryInfos.Count);
        }

        creator.game = game;
        creator.popups = popups;
        popups.popupInfos = GamePopups.Build(popupsRoot);
        HandOverToPopups(popupsRoot.SceneObject, game, screens, sounds, sharing);

        popupsRoot.SceneObject.SetActive(true);
        if (main.SceneObject.GetComponentInChildren<CarouselController>(includeInactive: true) is { } slides
            && slides.SceneObject.GetComponentInParent<Screen>() is { } slidesScreen)
        {
            slides.PauseWhileCovered(slidesScreen, screens);
        }

        // Above the popups; told once when saving starts failing, and when the library could not be read.
        var banner = NotificationLayout.Build(Fill(root, "notifications"));
        store.SaveFailed += (_, reason) => banner.Show(SaveFailedMessage + reason);
        store.QuitSaveFailed += reason => banner.Show(QuitSaveFailedMessage + reason + QuitSaveFailedAdvice);
        foreach (var reason in store.Failures.Values)
        {
            banner.Show(SaveFailedMessage + reason);
        }

        // The player's progress went back to the start: say so, and where the old file is, rather than say nothing.
        if (store.DamagedFiles.TryGetValue(game.SaveId, out var kept))
        {
            banner.Show(ProgressDamagedMessage + Path.GetFileName(kept) + " in the save folder.");
        }

        game.PictureRefused += _ => banner.Show(GameController.PictureUnreadableMessage);
        game.PictureNotRemoved += reason => banner.Show(GameController.PictureNotRemovedMessage + reason);
        if (game.LibraryProblem is { } problem)
        {
            banner.Show(problem);
            if (main.SceneObject.GetComponentInChildren<CategoryScreen>(includeInactive: true) is { } library)
            {
                NotificationLayout.EmptyListNote(library.SceneObject.RectTransform, problem);
            }
        }

        // Among the roots where it always was: key handlers are asked in root order.
        managerObj.Transform.SetAsLastSibling();
        screens.mainScreenId = "main";
        screens.screens = [main, play.Screen];
        if (play.Screen.SceneObject.GetComponentInChildren<LeftAndWrongList>(includeInactive: true) is { } leftList)
        {
            screens.PanelBackKeyTakers.Add(leftList.TakeBackKey);
        }

        // The back key on the home screen asks first (a second back key or Enter says yes); the window's close quits at once.
        var appInfo = host.Scene.Platform.AppInfo;
        screens.OnQuitRequested = () => ConfirmPopup.Ask(popups, QuitQuestion, "Quit", appInfo.Quit, backConfirms: true, keepLabel: "Stay");
        managerObj.SetActive(true);

        // Until here the game calls the do-nothing advertising and analytics; these hand over the real ones the deployment enables.
        OnlineServices.Build(scene, root, screensRoot, game, screens, fit, deployment ?? DeploymentSettings.None);
    }

    /// <summary>The views built before the game get it, or the state they follow, once here.</summary>
    private static void HandOver(SceneObject screens, GameController game, TextureController textures)
    {
        foreach (var coins in screens.GetComponentsInChildren<CurrencyAmountText>(includeInactive: true))
        {
            coins.Follow(game.Wallet);
        }

        foreach (var categories in screens.GetComponentsInChildren<CategoryScreen>(includeInactive: true))
        {
            categories.game = game;
        }

        foreach (var works in screens.GetComponentsInChildren<MyWorksScreen>(includeInactive: true))
        {
            works.game = game;
        }

        foreach (var list in screens.GetComponentsInChildren<LibraryScreen>(includeInactive: true))
        {
            list.game = game;
        }

        foreach (var carousel in screens.GetComponentsInChildren<CarouselController>(includeInactive: true))
        {
            carousel.game = game;
            carousel.textures = textures;
        }
    }

    /// <summary>The popups get the game and the services their buttons use, once here.</summary>
    private static void HandOverToPopups(SceneObject popups, GameController game, ScreenManager screens, SoundManager sounds, SharingController sharing)
    {
        foreach (var offer in popups.GetComponentsInChildren<NotEnoughCoinsPopup>(includeInactive: true))
        {
            offer.game = game;
        }

        foreach (var picture in popups.GetComponentsInChildren<PicturePopup>(includeInactive: true))
        {
            picture.sharing = sharing;
        }

        foreach (var complete in popups.GetComponentsInChildren<LevelCompletePopup>(includeInactive: true))
        {
            complete.screens = screens;
        }

        foreach (var settings in popups.GetComponentsInChildren<SettingsPopup>(includeInactive: true))
        {
            settings.game = game;
            settings.sounds = sounds;
        }

        foreach (var search in popups.GetComponentsInChildren<SearchPopup>(includeInactive: true))
        {
            search.game = game;
        }
    }

    /// <summary>A service object built inactive, configured, then activated, so its Awake sees the configuration.</summary>
    internal static T Service<T>(Scene scene, string name, Action<T> configure)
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
