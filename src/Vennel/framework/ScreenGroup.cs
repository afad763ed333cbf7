/*
 * Shows one sub-screen at a time inside a screen and passes the group's own showing and hiding on
 * to it. Initialize moves the sub-screens into a container and hides them; OnShowing opens the
 * first one if none is current, and ShowSubScreen swaps them along with their tab buttons.
 * currentSubScreen ties these together and is kept while the group is hidden, so the group comes
 * back on the tab last open.
 */
namespace Quoril;

/// <summary>A screen hosting several sub-screens behind tab buttons; every sub-screen's data starts with a back flag.</summary>
public class ScreenGroup : Screen
{
    public List<SubScreen> subScreens = [];
    public SubScreen? currentSubScreen;

    /// <summary>[back] followed by the elements of <paramref name="data"/>.</summary>
    public static object[] FormatSubSreenData(object[]? data, bool back)
    {
        var result = new object[1 + (data?.Length ?? 0)];
        result[0] = back;
        data?.CopyTo(result, 1);
        return result;
    }

    public override void Initialize()
    {
        if (subScreens.Count == 0)
        {
            return;
        }

        var container = ScreenManager.CreateScreenContainer(RectT, null, 0);
        foreach (var sub in subScreens)
        {
            if (sub.screen is not { } screen)
            {
                continue;
            }

            screen.Transform.SetParent(container, false);
            // Handed down before Initialize, which may need it; without a manager, HomeIsCurrent
            // in the sub-screen would stay true.
            screen.Manager = Manager;
            screen.Initialize();
            screen.SceneObject.SetActive(true);
            screen.Hide(back: false, immediate: true);
        }
    }

    public override void OnShowing(bool back, object[]? data)
    {
        ScreenState = State.Showing;
        if (currentSubScreen?.screen is { } current)
        {
            // Only the hook is called, not Show: the sub-screen kept its own visibility, and the
            // group's transition covers it.
            current.OnShowing(back, FormatSubSreenData(data, back));
        }
        else if (subScreens.Count > 0 && subScreens[0].screen is { } first)
        {
            ShowSubScreen(first.Id, true, null);
        }
    }

    public override void OnHiding()
    {
        ScreenState = State.Hiding;
        currentSubScreen?.screen?.OnHiding();
    }

    public void ShowSubScreen(string subScreenId) => ShowSubScreen(subScreenId, false, null);

    public void ShowSubScreen(string subScreenId, bool immediate) => ShowSubScreen(subScreenId, immediate, null);

    public void ShowSubScreen(string subScreenId, bool immediate, object[]? data)
    {
        var sub = GetSubScreen(subScreenId);
        if (sub?.screen is null || sub == currentSubScreen)
        {
            return;
        }

        bool back;
        if (currentSubScreen is null)
        {
            back = true;
        }
        else
        {
            // Tab order picks the swipe direction: from index 2 to 0 back is true and the new
            // sub-screen enters from the left, from 0 to 2 it enters from the right.
            back = subScreens.IndexOf(currentSubScreen) > subScreens.IndexOf(sub);
            currentSubScreen.screen?.Hide(back, immediate);
            currentSubScreen.navButton?.SetSelected(false);
            if (subScreens.Count > 1)
            {
                // The second button is also lit while the first sub-screen is shown, so it is
                // cleared here. This has to come before the new selection: going from index 0 to
                // 1, clearing it afterwards would unlight the tab just chosen.
                subScreens[1].navButton?.SetSelected(false);
            }
        }

        sub.screen.Show(back, immediate, FormatSubSreenData(data, false));
        sub.navButton?.SetSelected(true);
        currentSubScreen = sub;
        if (subScreens[0].screen is { } first && first.Id == sub.screen.Id && subScreens.Count > 1)
        {
            subScreens[1].navButton?.SetSelected(true);
        }
    }

    public SubScreen? GetSubScreen(string screenId)
    {
        foreach (var sub in subScreens)
        {
            if (sub.screen is not null && sub.screen.Id == screenId)
            {
                return sub;
            }
        }

        return null;
    }
}
