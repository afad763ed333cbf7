/*
 * Sends taps, swipes and clicks through a headless host to see which of several stacked elements
 * reacts. The first test puts a button in a scrolling list, where the distance moved decides
 * between a click and a scroll. The second switches a group off and on above another clickable
 * box. Both run a frame after building the tree and before sending input.
 */
using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.Tests.Support;
using VennelEngine.UI;

namespace VennelEngine.Tests.Input;

/// <summary>Buttons reached through the real queue and event system, alone and inside a scrolling list.</summary>
public sealed class ButtonDispatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's scene.
    /// </summary>
    private readonly HeadlessHost host = UiFixture.Host();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, true, 0f)] // a tap clicks and leaves the list alone
    [InlineData(8f, true, 0f)] // a wobble under the threshold is still a tap
    [InlineData(200f, false, 1f)] // a swipe scrolls the list and never clicks
    public void A_button_in_a_list_clicks_on_a_tap_and_gives_way_to_a_scroll(float swipe, bool clicked, float scrolled)
    {
        var view = UiFixture.Box(host.Host.Root, "view", 0, 0, 500, 500);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // Without inertia the content does not glide on after the release.
        scroll.Inertia = false;
        // The content starts 1500 units below the view's origin and the item 1500 units up inside
        // it, so the item fills the view exactly.
        var content = UiFixture.Box(view, "content", 0, -1500, 500, 2000, graphic: false);
        scroll.Content = content.RectTransform;
        var item = UiFixture.Box(content, "item", 0, 1500, 500, 500);
        var clicks = 0;
        item.AddComponent<Button>().OnClick += () => clicks++;
        host.RunFrames(1);

        host.Input.Drag(new Vector2(250, 100), new Vector2(250, 100 + swipe), steps: 4);

        Assert.Equal(clicked ? 1 : 0, clicks);
        // The scrolled value serves only as a yes or no; any upward move from -1500 counts.
        Assert.Equal(scrolled > 0, content.RectTransform.AnchoredPosition.Y > -1500f);
        Assert.False(item.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void A_group_that_is_not_interactable_silences_its_buttons_but_still_covers_what_lies_below()
    {
        var below = UiFixture.Box(host.Host.Root, "below", 0, 0, 500, 500);
        var belowClicks = below.AddComponent<ClickOnly>();
        var panel = UiFixture.Box(host.Host.Root, "panel", 0, 0, 500, 500);
        var group = panel.AddComponent<AlphaGroup>();
        group.Interactable = false;
        var button = UiFixture.Box(panel, "button", 0, 0, 200, 200);
        var clicks = 0;
        button.AddComponent<Button>().OnClick += () => clicks++;
        host.RunFrames(1);

        // The first click must reach nobody: the button is silenced and the panel still covers the
        // box below. Only the second one counts.
        host.Input.Click(button);
        group.Interactable = true;
        host.Input.Click(button);

        Assert.Equal(1, clicks);
        Assert.Equal(0, belowClicks.Clicks);
    }
}
