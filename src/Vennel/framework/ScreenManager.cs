using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// Owns the top-level screens: shows one at a time by id, keeps the back stack and handles the back key
/// (Escape, or the mouse's back button): an open popup first, then back, and on the home screen quit.
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>, IKeyHandler
{
    public string mainScreenId = "main";
    public List<Screen> screens = [];
    public List<BackStackItem> backStack = [];
    public Screen? currentScreen;

    /// <summary>The popups above the screens: the back key closes theirs first, and an open one holds the screens' keys.</summary>
    public PopupManager? popups;

    public string MainScreenId => mainScreenId;

    public string CurrentScreenId => currentScreen?.Id ?? string.Empty;

    /// <summary>Raised with (from, to) when the current screen is left.</summary>
    public Action<string, string>? OnSwitchingScreens { get; set; }

    /// <summary>Raised after a screen was told to show.</summary>
    public Action<string>? OnShowingScreen { get; set; }

    /// <summary>
    /// Asked for an interstitial advertisement when the screen "game" is shown with its transition and when the
    /// home screen is shown by going back, with the id of the screen about to show; the scene points it at the game
    /// controller.
    /// </summary>
    public Action<string>? AdvertisingHook { get; set; }

    /// <summary>
    /// Asked first on the back key, for a layer drawn over the screens and popups (an advertisement): true when
    /// it took the key, so nothing under it goes back or quits.
    /// </summary>
    public Func<bool>? BackKeyTaker { get; set; }

    /// <summary>
    /// Asked in order after the popups, before going back: a panel open on the current screen (the play screen's
    /// list of cells to do) closes first; true when one took the key.
    /// </summary>
    public List<Func<bool>> PanelBackKeyTakers { get; } = [];

    /// <summary>True while a layer drawn over the screens and popups (an advertisement) covers the window.</summary>
    public Func<bool>? CoveredByOverlay { get; set; }

    /// <summary>Raised when what <see cref="CoveredByOverlay"/> answers may have changed, by whoever draws the overlay.</summary>
    public event Action? OverlayChanged;

    /// <summary>The layer over the screens went up or came down.</summary>
    public void NotifyOverlayChanged() => OverlayChanged?.Invoke();

    /// <summary>
    /// The screen is not covered: nothing is drawn over the window (an advertisement) and no popup is open. The one
    /// check for what reaches the screens: their keys (play keys, library paging), a paste and a dropped file.
    /// </summary>
    public bool ScreenKeysLive => CoveredByOverlay?.Invoke() != true && popups is not { activePopups.Count: > 0 };

    /// <summary>Raised when the back key is pressed on the home screen with no popup open; quits by default.</summary>
    public Action? OnQuitRequested { get; set; }

    public void Show(string screenId) => Show(screenId, null);

    public void Show(string screenId, object[]? data)
    {
        if (screenId == CurrentScreenId)
        {
            return;
        }

        Show(screenId, data, back: false, immediate: false);
    }

    public void Show(string screenId, object[]? data, bool back, bool immediate)
    {
        var screen = GetScreenById(screenId);
        if (screen is null)
        {
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }

        if ((screenId == "game" && !immediate) || (screenId == mainScreenId && back))
        {
            AdvertisingHook?.Invoke(screenId);
        }

        if (currentScreen is not null)
        {
            var leaving = currentScreen;
            leaving.Hide(back, immediate);
            if (!back && leaving.AddToBackStack)
            {
                backStack.Add(new BackStackItem { screenId = leaving.Id, data = leaving.CurrentData });
            }

            OnSwitchingScreens?.Invoke(leaving.Id, screenId);
        }

        screen.Show(back, immediate, data);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void ShowSubScreen(string screenId, string subScreenId, object[]? data)
    {
        var screen = GetScreenById(screenId);
        if (screen is null)
        {
            return;
        }

        if (screen is ScreenGroup group)
        {
            group.ShowSubScreen(subScreenId, false, data);
        }
        else
        {
            Log.Error("[ScreenManager] The screen " + screenId + " is not a screen group");
        }
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }

        var top = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(top.screenId, top.data, back: true, immediate: false);
    }

    public void BackTo(string screenId)
    {
        for (var i = backStack.Count - 1; i >= 0; i--)
        {
            if (backStack[i].screenId == screenId)
            {
                Back();
                return;
            }

            backStack.RemoveAt(i);
        }

        Home();
    }

    public void Home()
    {
        if (CurrentScreenId == mainScreenId)
        {
            return;
        }

        Show(mainScreenId, null, back: true, immediate: false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string screenId)
    {
        foreach (var screen in screens)
        {
            if (screen.Id == screenId)
            {
                return screen;
            }
        }

        Log.Error("[ScreenManager] No Screen exists with the id " + screenId);
        return null;
    }

    /// <summary>A full-size container under <paramref name="parent"/> holding the given screens.</summary>
    public static RectTransform CreateScreenContainer(Transform parent, IEnumerable<Screen>? screensInContainer, int siblingIndex)
    {
        var container = new SceneObject("screen_container", scene: parent.SceneObject.Scene);
        container.Transform.SetParent(parent, false);
        var rect = container.RectTransform;
        rect.FillParent();
        if (screensInContainer is not null)
        {
            foreach (var screen in screensInContainer)
            {
                screen.Transform.SetParent(rect, false);
            }
        }

        if (siblingIndex >= 0)
        {
            rect.SiblingIndex = siblingIndex;
        }

        return rect;
    }

    /// <summary>
    /// The back key: left to a layer over everything that takes it, else closes the newest popup if one is open, else
    /// a panel open on the screen, else goes back, and quits on the home screen.
    /// </summary>
    public void OnBackKey()
    {
        if (BackKeyTaker?.Invoke() == true)
        {
            return;
        }

        if (popups?.CloseActivePopup() == true)
        {
            return;
        }

        foreach (var taker in PanelBackKeyTakers)
        {
            if (taker())
            {
                return;
            }
        }

        if (CurrentScreenId == mainScreenId)
        {
            if (OnQuitRequested is { } quit)
            {
                quit();
            }
            else
            {
                Scene.Quit();
            }

            return;
        }

        Back();
    }

    public void OnKeyDown(Key key)
    {
        if (key is Key.Escape or Key.Back)
        {
            OnBackKey();
        }
    }

    protected override void Start()
    {
        backStack = [];
        if (screens.Count == 0)
        {
            return;
        }

        var first = screens[0].Transform;
        if (first.Parent is { } parent)
        {
            CreateScreenContainer(parent, screens, first.SiblingIndex);
        }

        foreach (var screen in screens)
        {
            _ = screen.CG;
            screen.Manager = this;
            screen.Initialize();
            screen.SceneObject.SetActive(true);
            screen.Hide(back: false, immediate: true);
        }

        Show(mainScreenId, null, back: false, immediate: true);
    }
}
