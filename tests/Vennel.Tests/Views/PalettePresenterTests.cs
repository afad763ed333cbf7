/*
 * These tests drive a PalettePresenter through its public calls and read the outcome from the
 * buttons' text and image colours. The constructor takes a palette, two buttons and three
 * callbacks, and the palette is null throughout, so what is checked is the button side and the
 * tolerance of absent views. Counts reach the buttons either directly through the Show methods or
 * from a Wallet that the presenter follows.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Views;

/// <summary>The presenter between the palette row, the power-up buttons and the play rules.</summary>
public sealed class PalettePresenterTests
{
    /// <summary>
    /// The two colours differ so that a test can tell an armed button (red) from an idle one
    /// (white) by its image alone.
    /// </summary>
    private static PowerUpButton Button(Scene scene, string name)
    {
        var obj = new SceneObject(name, scene: scene);
        var button = obj.AddComponent<PowerUpButton>();
        button.selectedImage = obj.AddComponent<Image>();
        button.costText = obj.CreateChild("count").AddComponent<Text>();
        button.normalColor = Color.White;
        button.selectedColor = Color.Red;
        return button;
    }

    [Fact]
    public void Taps_reach_their_handlers_once_and_the_buttons_show_counts_and_the_armed_power_up()
    {
        using var scene = new Scene();
        var (bomb, wand) = (Button(scene, "bomb"), Button(scene, "wand"));
        var heard = new List<string>();
        var presenter = new PalettePresenter(null, bomb, wand, i => heard.Add("colour " + i), () => heard.Add("bomb"), () => heard.Add("wand"));

        bomb.OnPointerClick(null!);
        wand.OnPointerClick(null!);
        presenter.ShowBombCount(3);
        presenter.ShowMagicWandCount(0);
        presenter.ShowArmed(PowerUp.Wand);

        Assert.Equal(["bomb", "wand"], heard);
        Assert.Equal(("3", "0"), (bomb.costText!.Value, wand.costText!.Value));
        Assert.Equal((Color.White, Color.Red), (bomb.selectedImage!.Color, wand.selectedImage!.Color));

        presenter.ShowArmed(PowerUp.None);
        Assert.Equal((Color.White, Color.White), (bomb.selectedImage.Color, wand.selectedImage.Color));
    }

    [Fact]
    public void Without_a_palette_or_buttons_nothing_is_shown_and_nothing_fails()
    {
        using var scene = new Scene();
        var bomb = Button(scene, "bomb");
        // The counts differ so that a wrong pairing would show: using one of the 2 bombs must
        // leave "1" on the bomb button.
        var wallet = new Wallet(bombCount: 2, magicWandCount: 7);
        var presenter = new PalettePresenter(null, bomb, null, _ => { }, () => { }, () => { });
        var picture = new PictureInformation("1\np\nFalse,0\nFalse,0\n1,1\n0\n1,0,0");

        presenter.ShowColors(picture);
        presenter.ShowCompleted();
        presenter.Follow(wallet);
        // No wand button exists here, so this change has to pass through the presenter without a
        // view to update.
        wallet.SetCount(PowerUp.Wand, 1);
        wallet.TryUse(PowerUp.Bomb);
        presenter.ShowArmed(PowerUp.Bomb);
        presenter.Clear();

        // The button that is there shows what it is told; the missing palette never parses the picture.
        Assert.Equal("1", bomb.costText!.Value);
        Assert.Equal(Color.Red, bomb.selectedImage!.Color);
        Assert.False(picture.IsFileLoaded);
        // With neither button present, a followed wallet's change must still be harmless, and the
        // first presenter's bomb text must stay at "1".
        var none = new PalettePresenter(null, null, null, _ => { }, () => { }, () => { });
        var other = new Wallet();
        none.Follow(other);
        other.SetCount(PowerUp.Bomb, 4);
        Assert.Equal("1", bomb.costText.Value);
    }
}
