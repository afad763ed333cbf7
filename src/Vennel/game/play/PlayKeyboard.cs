using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The play screen's keys, as in desktop paint programs: 1-9 and 0 pick the first ten colours and with Shift
/// the next ten, Tab / Shift+Tab
/// (or ] and [) the next / previous colour not yet finished, B and W arm the bomb and the wand, + and - zoom
/// about the middle, Home or F fits the picture, the arrows pan while held, H asks for a hint, L lists the cells
/// left and wrong, F1 or ? shows
/// the help, O turns the overview on or off, Ctrl+D marks a favourite, Ctrl+Z undoes, Ctrl+Shift+Z or Ctrl+Y
/// redoes, F10 hides everything but the picture and the palette, S shows only the selected colour's cells. Keys
/// count only while the play screen is up, uncovered by an advertisement, with no popup open.
/// </summary>
public sealed class PlayKeyboard : Component, IKeyHandler
{
    /// <summary>Zoom factor of one + or - press.</summary>
    public float keyZoomStep = 1.25f;

    /// <summary>Screen pixels a second that a held arrow pans.</summary>
    public float panSpeed = 900f;

    /// <summary>One tap of an arrow pans as far as this many seconds of holding it.</summary>
    public float arrowStepSeconds = 0.12f;

    public GameController? game;
    public PictureScrollArea? area;
    public HintPresenter? hint;
    public OverviewView? overview;
    public FavouriteHeart? heart;
    public LeftAndWrongList? leftList;

    /// <summary>Opens the help overlay.</summary>
    public Action? ShowHelp { get; set; }

    /// <summary>Hides or brings back everything but the picture and the palette.</summary>
    public Action? ToggleZen { get; set; }

    public void OnKeyDown(Key key)
    {
        if (!Listening() || game is not { ActivePictureInfo: { } picture } g)
        {
            return;
        }

        var events = EventSystem.Of(Scene);
        var shift = events?.IsKeyHeld(Key.Shift) == true;
        switch (key)
        {
            case >= Key.D1 and <= Key.D9:
                Select(g, picture, key - Key.D1 + (shift ? 10 : 0));
                break;
            case Key.D0:
                Select(g, picture, shift ? 19 : 9);
                break;
            case Key.Tab:
                Select(g, picture, NextUnfinished(picture, g.selectedColorIndex, shift ? -1 : 1));
                break;
            case Key.RightBracket:
                Select(g, picture, NextUnfinished(picture, g.selectedColorIndex, 1));
                break;
            case Key.LeftBracket:
                Select(g, picture, NextUnfinished(picture, g.selectedColorIndex, -1));
                break;
            case Key.B:
                g.OnBombSelected();
                break;
            case Key.W:
                g.OnMagicWandSelected();
                break;
            case Key.Plus:
                area?.ZoomAboutCentre(keyZoomStep);
                break;
            case Key.Minus:
                area?.ZoomAboutCentre(1f / keyZoomStep);
                break;
            case Key.Home:
            case Key.F:
                area?.FitContent();
                break;
            case Key.H:
                hint?.ShowHint();
                break;
            case Key.L:
                leftList?.Toggle();
                break;
            case Key.Undo:
                g.Undo();
                break;
            case Key.Redo:
                g.Redo();
                break;
            case Key.F10:
                ToggleZen?.Invoke();
                break;
            case Key.S:
                g.Colours.ToggleOnlyThisColour();
                break;
            case Key.Left or Key.Right or Key.Up or Key.Down:
                // A tap moves one step; holding the key then glides on from the next frame.
                area?.PanBy(ArrowDirection(key) * panSpeed * arrowStepSeconds);
                break;
            case Key.O:
                overview?.Toggle();
                break;
            case Key.Favourite:
                heart?.Toggle();
                break;
            case Key.F1:
            case Key.Question:
                ShowHelp?.Invoke();
                break;
        }
    }

    /// <summary>The colour <paramref name="step"/> places on from <paramref name="from"/>, skipping the finished ones.</summary>
    public static int NextUnfinished(PictureInformation picture, int from, int step) => PaintingRules.NextUnfinished(picture, from, step);

    protected override void Update()
    {
        if (area is null || !Listening() || EventSystem.Of(Scene) is not { } events)
        {
            return;
        }

        var direction = Vector2.Zero;
        direction.X += events.IsKeyHeld(Key.Left) ? 1f : 0f;
        direction.X -= events.IsKeyHeld(Key.Right) ? 1f : 0f;
        direction.Y += events.IsKeyHeld(Key.Down) ? 1f : 0f;
        direction.Y -= events.IsKeyHeld(Key.Up) ? 1f : 0f;

        // An arrow moves the view that way: the picture slides the other way.
        if (direction != Vector2.Zero)
        {
            area.PanBy(Vector2.Normalize(direction) * panSpeed * Scene.DeltaTime);
        }
    }

    // An arrow moves the view that way: the picture slides the other way.
    private static Vector2 ArrowDirection(Key key) => key switch
    {
        Key.Left => new Vector2(1f, 0f),
        Key.Right => new Vector2(-1f, 0f),
        Key.Down => new Vector2(0f, 1f),
        _ => new Vector2(0f, -1f),
    };

    private static void Select(GameController game, PictureInformation picture, int index)
    {
        if ((uint)index >= (uint)picture.Colors.Count)
        {
            return;
        }

        if (game.colorPaletteList is { } palette)
        {
            palette.OnItemClicked(index);
        }
        else
        {
            game.SelectColor(index);
        }
    }

    private bool Listening() =>
        game?.screens is { CurrentScreenId: "game", ScreenKeysLive: true };
}
