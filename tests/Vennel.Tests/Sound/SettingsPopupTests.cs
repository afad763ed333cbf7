/*
 * Drives the settings popup of the fully built scene with clicks and drags, and checks that its
 * switches, the sound manager and the audible clicks agree. Each test begins with Open, which
 * presses the settings button and waits until the popup is shown. After each input it runs frames,
 * since state changes and handle movement need them, and then reads the popup and the manager. The
 * list of started sounds covers the whole life of the scene, so expectations contain the music and
 * every earlier click.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Tests.Sound;

/// <summary>The settings popup of the real scene, opened and switched with pointer events.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public SettingsPopupTests()
    {
        VennelScene.Build(host.Host);
        host.RunFrames(3);
    }

    /// <summary>
    /// Looked up on each use, as are the popups, because they exist only once the constructor has
    /// built the scene.
    /// </summary>
    private SoundManager Sounds => SoundManager.Instance!;

    private SettingsPopup Popup => (SettingsPopup)PopupManager.Instance!.GetPopupById(GamePopups.SettingsPopupId)!;

    /// <summary>
    /// The full history of started clip names, never reset between steps of a test.
    /// </summary>
    private List<string> Heard => [.. ((SilentAudioOutput)host.Scene.Platform.Audio).Started.Select(s => s.Clip.Name)];

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_cog_opens_the_switches_showing_the_settings_and_flipping_music_off_stops_it_at_once()
    {
        // The three frames run by the constructor are enough for the music to have started.
        Assert.Equal(["music"], Heard);
        Open();
        Assert.True(Popup.musicToggle!.IsOn);
        Assert.True(Popup.soundToggle!.IsOn);
        Assert.Equal(["music", "click"], Heard);

        host.Input.Click(Popup.musicToggle.SceneObject);
        host.RunFrames(1);

        Assert.False(Sounds.IsMusicOn);
        Assert.Empty(Sounds.loopingAudioSources);
        Assert.False(Popup.musicToggle.IsOn);
        Assert.Equal(["music", "click", "click"], Heard);

        host.Input.Click(Popup.musicToggle.SceneObject);
        host.RunFrames(1);
        Assert.True(Sounds.IsMusicOn);
        Assert.Equal("music", Assert.Single(Sounds.loopingAudioSources).soundInfo.id);
        // Switching on starts the music anew, and that entry comes before the click of the same
        // press.
        Assert.Equal(["music", "click", "click", "music", "click"], Heard);
    }

    [Fact]
    public void With_effects_switched_off_buttons_are_silent_and_the_switch_shows_it_when_opened_again()
    {
        Open();
        host.Input.Click(Popup.soundToggle!.SceneObject);
        host.RunFrames(1);
        Assert.False(Sounds.IsSoundEffectsOn);
        // Taken after the effects went off; closing and reopening the popup must leave this count
        // as it is.
        var heard = Heard.Count;

        host.Input.Click(Popup.Transform.Find("panel")!.Find("close")!.SceneObject);
        host.RunFrames(30);
        Assert.Equal(Quoril.Popup.State.Hidden, Popup.state);
        Open();

        Assert.Equal(heard, Heard.Count);
        Assert.False(Popup.soundToggle.IsOn);
        Assert.True(Popup.musicToggle!.IsOn);
        Assert.Single(Sounds.loopingAudioSources);
    }

    [Fact]
    public void The_credits_open_over_the_settings_and_closing_them_leaves_the_settings_open()
    {
        Open();
        var about = PopupManager.Instance!.GetPopupById(GamePopups.AboutPopupId)!;
        host.Input.Click(Popup.Transform.Find("panel")!.Find("about")!.SceneObject);
        host.StepUntil(() => about.state == Quoril.Popup.State.Shown, 60, "credits shown");

        // A later sibling is drawn on top, so the credits need the higher index.
        Assert.True(about.Transform.SiblingIndex > Popup.Transform.SiblingIndex, "drawn over the settings");
        host.Input.Click(about.Transform.Find("panel")!.Find("close")!.SceneObject);
        host.RunFrames(30);

        Assert.Equal(Quoril.Popup.State.Hidden, about.state);
        Assert.Equal(Quoril.Popup.State.Shown, Popup.state);
    }

    [Theory]
    [InlineData(true, 0.1f, false)]
    [InlineData(true, 0.9f, false)]
    [InlineData(false, 0.9f, true)]
    [InlineData(false, 0.1f, true)]
    public void A_click_anywhere_on_a_switch_flips_it(bool startOn, float across, bool expected)
    {
        Open();
        var toggle = Popup.musicToggle!;
        // Puts the switch in its starting position so that both directions can be tried from
        // either end.
        toggle.SetToggle(startOn, false);
        var corners = toggle.RectT.GetWorldCorners();
        // Corners 0 and 2 are diagonal opposites, so 0.1 lands a tenth of the way across and 0.9
        // near the far edge, both at mid height.
        host.Input.Click(new Vector2(corners[0].X + ((corners[2].X - corners[0].X) * across), (corners[0].Y + corners[2].Y) / 2f));
        host.RunFrames(20);

        Assert.Equal(expected, toggle.IsOn);
        Assert.Equal(expected, Sounds.IsMusicOn);
        var handleX = toggle.handle!.AnchoredPosition.X;
        // The handle rests 50 units right of centre when on and 50 left when off; the 20 frames
        // before give it time to arrive.
        Assert.Equal(expected ? 50f : -50f, handleX, 0.01f);
    }

    [Fact]
    public void Dragging_the_handle_across_switches_once_and_letting_go_on_its_own_side_changes_nothing()
    {
        Open();
        var toggle = Popup.musicToggle!;
        var changes = 0;
        toggle.OnValueChanged += _ => changes++;
        var corners = toggle.RectT.GetWorldCorners();
        var y = (corners[0].Y + corners[2].Y) / 2f;
        Vector2 At(float across) => new(corners[0].X + ((corners[2].X - corners[0].X) * across), y);

        // The switch is on, so its handle is on the right: the drag picks it up at 0.8 and drops
        // it at 0.05, past the middle.
        host.Input.Drag(At(0.8f), At(0.05f));
        host.RunFrames(20);
        Assert.False(toggle.IsOn);
        Assert.Equal(1, changes);

        // Now off, the handle is moved from 0.1 to 0.3, which is still in the left half, so it
        // returns to -50 without a second change event.
        host.Input.Drag(At(0.1f), At(0.3f));
        host.RunFrames(20);
        Assert.False(toggle.IsOn);
        Assert.Equal(1, changes);
        Assert.Equal(-50f, toggle.handle!.AnchoredPosition.X, 0.01f);
    }

    private void Open()
    {
        host.Input.Click(host.Scene.Find("settings_button")!);
        host.StepUntil(() => Popup.state == Quoril.Popup.State.Shown, 60, "settings shown");
        // One more frame after the popup reports being shown, before a test sends its next input.
        host.RunFrames(1);
    }
}
