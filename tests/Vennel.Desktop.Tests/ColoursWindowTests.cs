/*
 * Plays one long script in the real window that changes the colour options by key, by code and by
 * tapping the settings, checking after each change that the game follows. The steps depend on each
 * other: the S key is pressed an even number of times before the settings open, so the switch
 * there must show off and the tap turns it on. Once the run has ended, the preferences file is
 * checked for the saved options.
 */
using Quoril;
using Quoril.Vennel;
using SDL;
using VennelEngine.Scene;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The "Colours" choices in the real window: only this colour with S, the number size, and their section in the settings.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ColoursWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-colours-window-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>
    /// A full key press, down and then up, within one step.
    /// </summary>
    private static void Press(VennelEngine.Sdl.SdlBackend b, SDL_Keycode key)
    {
        Key(b, key, down: true);
        Key(b, key, down: false);
    }

    [WindowFact]
    public void The_s_key_veils_all_but_the_selected_colours_cells_the_numbers_grow_and_the_settings_keep_both()
    {
        var script = new PlayWindowScript().OpenFirstPicture();
        // The helpers look things up at each call, because they are written before Run has started
        // the game and because the script moves between screens.
        GameController G() => script.Game;
        ColourFocus Focus() => G().Scene.FindComponent<ColourFocus>()!;
        SceneObject Named(string name) => G().Scene.Find(name) ?? throw new InvalidOperationException("no " + name);
        var normal = 0f;
        script.Then(b =>
            {
                Press(b, SDL_Keycode.SDLK_EQUALS);
                Press(b, SDL_Keycode.SDLK_EQUALS);
                Press(b, SDL_Keycode.SDLK_EQUALS);
                Press(b, SDL_Keycode.SDLK_EQUALS);
            }, wait: 10)
            .Shot("numbers-normal")
            .Then(b =>
            {
                // Taken before the size is changed, as the base for the factor checked later.
                normal = G().PictureView!.NumbersText!.FontSize;
                Press(b, SDL_Keycode.SDLK_S);
            }, wait: 5)
            .Shot("only-this-colour")
            .Then(_ =>
            {
                Assert.True(G().Colours.OnlyThisColour);
                // With colour 1 selected, cell (0, 0) belongs to it and cell (3, 0) to colour 2,
                // so one cell of each kind is tested.
                Assert.False(Focus().IsVeiled(0, 0), "colour 1's cell stays clear");
                Assert.True(Focus().IsVeiled(3, 0), "colour 2's cell is veiled");
                G().Colours.NumberSize = NumberSize.Large;
            }, wait: 5)
            .Shot("numbers-large")
            .Then(b =>
            {
                // Large is 1.3 times normal, compared to two decimals: a font size of 20 would
                // become 26.
                Assert.Equal(normal * 1.3f, G().PictureView!.NumbersText!.FontSize, 2);
                // The second S turns the veil off again before Escape leaves the picture, which is
                // what the switch in the settings has to reflect.
                Press(b, SDL_Keycode.SDLK_S);
                Press(b, SDL_Keycode.SDLK_ESCAPE);
            }, wait: 40)
            .Then(b => Tap(b, Centre(Named("settings_button"))), wait: 30)
            .Shot("settings-colours")
            .Then(b =>
            {
                Assert.False(Named("only_this_colour_toggle").GetComponent<ToggleSlider>()!.IsOn);
                Tap(b, Centre(Named("number_small")));
            }, wait: 5)
            .Then(b =>
            {
                Assert.Equal(NumberSize.Small, G().Colours.NumberSize);
                // Turned on through the settings this time, to show that the switches write the
                // same options that the key changes.
                Tap(b, Centre(Named("only_this_colour_toggle")));
                Tap(b, Centre(Named("colour_symbols_toggle")));
            }, wait: 10)
            .Then(b =>
            {
                Assert.True(G().Colours.OnlyThisColour);
                Assert.True(G().Colours.Symbols);
                G().Scene.FindComponent<SettingsPopup>()!.Hide(true);
            }, wait: 20)
            .Then(b => Tap(b, Centre(G().Scene.FindComponent<PictureListItem>()!.SceneObject)))
            .When(g => PlayWindowScript.ScreenId(g) == "game" && g.pictureScrollArea is { Enabled: true }, wait: 30)
            .Then(b => MouseMove(b, Centre(G().colorPaletteList!.colorListItems[2].SceneObject), leftHeld: false), wait: 5)
            .Shot("symbols")
            .Then(_ =>
            {
                var items = G().colorPaletteList!.colorListItems;
                Assert.All(items, i => Assert.True(i.symbolBadge!.ActiveInHierarchy, "every swatch shows its symbol"));
                // Three different symbols must appear, so a badge that shows the same sign on each
                // swatch would fail.
                Assert.Equal(3, items.Select(i => i.symbolText!.Value).Distinct().Count());
                // The mouse was moved over the third swatch without a button held, so the tip must
                // name the colour at index 2.
                Assert.Equal(ColourNames.Nearest(G().ActivePictureInfo!.Colors[2]), G().Scene.FindComponent<SwatchNameTip>()!.label!.Value);
            });

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), PlayWindowCatalogue.Write(folder)));
        // Read only after the game has closed. The check covers the presence of the two names, not
        // their values.
        var preferences = File.ReadAllText(Path.Combine(folder, "data", "preferences.json"));
        Assert.Contains("\"number_size\"", preferences, StringComparison.Ordinal);
        Assert.Contains("\"only_this_colour\"", preferences, StringComparison.Ordinal);
    }
}
