/*
 * Builds each popup's widgets in code and returns the popups paired with the ids they are shown
 * by. Build runs one builder per popup; most start from Shell, which makes the shade, the panel
 * and the popup component, while the search lays out its own full-size panel. The builders then
 * add shared pieces such as Title, Picture, ShareRow and ReplayRow, and store the widgets a popup
 * must change later in that popup's fields. Behaviour stays in the popup classes, reached through
 * the button handlers wired here.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The game's popups. Each lies over the whole window on a dark shade that takes every pointer event,
/// so nothing under an open popup can be touched; its panel zooms in and out.
/// </summary>
public static class GamePopups
{
    /// <summary>
    /// The elements are evaluated from top to bottom and each builder adds its object to the
    /// parent, so moving an entry also changes which popup covers which. The id given to Info is
    /// the one to show a popup by, as with AboutPopupId; the name passed to the builder's rectangle
    /// only names the scene object.
    /// </summary>
    public static List<PopupInfo> Build(RectTransform parent) =>
    [
        Info("continue_level_popup", BuildContinue(parent)),
        Info("completed_level_popup", BuildCompleted(parent)),
        Info("level_complete_popup", BuildLevelComplete(parent)),
        Info("not_enough_coins", BuildNotEnoughCoins(parent)),
        Info(GameController.UnlockPopupId, BuildUnlock(parent)),
        Info("permissions_popup", BuildPermissions(parent)),
        // Drawn in this order: the credits open from the settings, so they come after them.
        Info(SettingsPopupId, BuildSettings(parent)),
        Info(AboutPopupId, BuildAbout(parent)),
        Info(PlayScreenTools.HelpPopupId, PlayScreenTools.BuildHelp(parent)),
        Info(ConfirmPopup.Id, BuildConfirm(parent)),
        Info(SearchPopup.Id, BuildSearch(parent)),
    ];

    /// <summary>The library's search: the field along the top, the count under it, the results' grid filling the rest.</summary>
    private static Popup BuildSearch(RectTransform parent)
    {
        // Does not use Shell, whose panel has a fixed width of 900 and zooms: this panel follows
        // the window's size, less a margin of 30 at the sides and 60 above and below, and fades
        // in.
        var rect = Fill(parent, SearchPopup.Id);
        Solid(rect, Shade).RaycastTarget = true;
        var panel = Rect(rect, "panel", Vector2.Zero, Vector2.One, new Vector2(30f, 60f), new Vector2(-30f, -60f));
        Solid(panel, Background, Rounded, 32f);
        var popup = rect.SceneObject.AddComponent<SearchPopup>();
        popup.animType = Popup.AnimType.Fade;
        popup.animDuration = 0.15f;
        popup.animContainer = panel;
        _ = popup.CG;

        // The panel is divided from its top: the field takes 30 to 160, the count 170 to 240, and
        // the results start at 250. The field stops 300 short of the right edge to leave room for
        // the Close button, 240 wide.
        var field = Rect(panel, "field", new Vector2(0f, 1f), Vector2.One, new Vector2(30f, -160f), new Vector2(-300f, -30f));
        Solid(field, Panel, Rounded, 32f);
        popup.queryText = Label(Rect(field, "query", Vector2.Zero, Vector2.One, new Vector2(40f, 0f), new Vector2(-30f, 0f)), SearchPopup.Placeholder, 50f, Ink, Alignment.MiddleLeft);
        popup.queryText.Overflow = TextOverflow.Shrink;
        Button(panel, "close", new Vector2(1f, 1f), new Vector2(240f, 130f), new Vector2(-30f, -30f), "Close", Accent, () => popup.Hide(true));
        popup.countText = Label(Rect(panel, "count", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -240f), new Vector2(-40f, -170f)), string.Empty, 40f, MainScreen.TabNormal, Alignment.MiddleLeft);
        var results = Rect(panel, "results", Vector2.Zero, Vector2.One, new Vector2(0f, 20f), new Vector2(0f, -250f));
        popup.grid = BrowseTemplates.Grid(results);
        popup.itemTemplate = BrowseTemplates.PictureItem();
        return popup;
    }

    /// <summary>The music and sound switches, with the way to the credits.</summary>
    public const string SettingsPopupId = "settings_popup";

    /// <summary>The credits popup of the home screen.</summary>
    public const string AboutPopupId = "about_popup";

    private static PopupInfo Info(string id, Popup popup) => new() { popupId = id, popup = popup };

    /// <summary>
    /// Returns the popup as its own type T, so that a builder can fill the fields of that class,
    /// along with the panel to build on. The rectangle fills the parent while the panel is centred
    /// in it, so only the panel, set as animContainer, is animated and the shade stays at full
    /// size.
    /// </summary>
    private static (T Popup, RectTransform Panel) Shell<T>(RectTransform parent, string name, float panelHeight)
        where T : Popup, new()
    {
        var rect = Fill(parent, name);
        var shade = Solid(rect, Shade);
        shade.RaycastTarget = true;
        var panel = Fixed(rect, "panel", new Vector2(0.5f, 0.5f), new Vector2(900f, panelHeight));
        Solid(panel, Panel, Rounded, 32f);
        var popup = rect.SceneObject.AddComponent<T>();
        popup.animType = Popup.AnimType.Zoom;
        popup.animDuration = 0.25f;
        popup.animContainer = panel;
        // The curve rises past its end value before it settles: 1.06 at 0.7, then 1 at the end.
        // Used as a scale, that makes the 900 wide panel 954 wide at its peak.
        popup.animCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f), new Keyframe(1f, 1f));
        // The value is dropped, so the read can matter only through what the getter does; it comes
        // once the animation fields are set.
        _ = popup.CG;
        return (popup, panel);
    }

    /// <summary>
    /// The distance is given downwards from the panel's top and negated here, since y grows
    /// upwards. Callers pass 150, just past the title's strip, which ends at 130. The image is
    /// returned without a texture, for the popup to fill.
    /// </summary>
    private static RawImage Picture(RectTransform panel, float top)
    {
        var frame = Fixed(panel, "picture_frame", new Vector2(0.5f, 1f), new Vector2(560f, 560f), new Vector2(0f, -top));
        var image = Fill(frame, "picture").SceneObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The strip is tied to the panel's top edge, 30 to 130 below it, so it keeps its place
    /// whatever height Shell was given.
    /// </summary>
    private static void Title(RectTransform panel, string text)
    {
        var title = Rect(panel, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -130f), new Vector2(-40f, -30f));
        Label(title, text, 64f, Ink);
    }

    private static Popup BuildContinue(RectTransform parent)
    {
        var (popup, panel) = Shell<ContinueLevelPopup>(parent, "continue_level_popup", 1120f);
        Title(panel, "Continue?");
        popup.grayscaleImage = Picture(panel, 150f);
        Button(panel, "continue", new Vector2(0.5f, 0f), new Vector2(640f, 120f), new Vector2(0f, 200f), "Continue", Accent, popup.OnContinueClicked);
        // Restart and Delete together are as wide as Continue above them: 310 each, centred at
        // -165 and 165, they run from -320 to 320 with a gap of 20.
        Button(panel, "restart", new Vector2(0.5f, 0f), new Vector2(310f, 110f), new Vector2(-165f, 50f), "Restart", Ink, popup.OnRestartClicked);
        Button(panel, "delete", new Vector2(0.5f, 0f), new Vector2(310f, 110f), new Vector2(165f, 50f), "Delete", Color.FromHex("#B04A4A"), popup.OnDeleteClicked);
        return popup;
    }

    /// <summary>
    /// The heights are fitted by hand to the 1140 high panel. Counted from the foot, the share
    /// buttons take 200 to 300 and the replay row 312 to 408, and the picture ends at 1140 - 150 -
    /// 560 = 430. A change to one of these means checking the others.
    /// </summary>
    private static Popup BuildCompleted(RectTransform parent)
    {
        var (popup, panel) = Shell<CompletedLevelPopup>(parent, "completed_level_popup", 1140f);
        Title(panel, "Finished!");
        popup.completedImage = Picture(panel, 150f);
        ShareRow(panel, popup, 200f);
        // The picture must exist before this call, because the replay is played in that same
        // image.
        popup.replay = ReplayRow(panel, popup, popup.completedImage, 312f);
        Button(panel, "play_again", new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(-210f, 50f), "Play again", Accent, popup.OnPlayAgain);
        Button(panel, "delete", new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(210f, 50f), "Delete", Color.FromHex("#B04A4A"), popup.OnDeleteClicked);
        Notification(popup, panel);
        return popup;
    }

    private static Popup BuildLevelComplete(RectTransform parent)
    {
        var (popup, panel) = Shell<LevelCompletePopup>(parent, "level_complete_popup", 1260f);
        // The popup is not to be closed by the back key; Continue is the button that leads on from
        // it.
        popup.canAndroidBackClosePopup = false;
        Title(panel, "Well done!");
        popup.completedImage = Picture(panel, 150f);
        ShareRow(panel, popup, 330f);
        popup.replay = ReplayRow(panel, popup, popup.completedImage, 442f);
        // The award sits between Continue and the share row, which is why both rows start 130
        // higher here than in BuildCompleted and the panel is 120 taller.
        var award = Fixed(panel, "award", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 200f));
        Solid(award, Color.FromHex("#F2C14E"), Rounded, 32f).RaycastTarget = false;
        popup.awardAmountText = Label(Fill(award, "amount"), "+0", 64f, Ink);
        // The popup gets the badge's object besides its text, so it can show or hide the coloured
        // plate and the amount together.
        popup.awardAmountContainer = award.SceneObject;
        Button(panel, "continue", new Vector2(0.5f, 0f), new Vector2(640f, 120f), new Vector2(0f, 50f), "Continue", Accent, popup.OnContinueClicked);
        Notification(popup, panel);
        return popup;
    }

    private static Popup BuildNotEnoughCoins(RectTransform parent)
    {
        var (popup, panel) = Shell<NotEnoughCoinsPopup>(parent, "not_enough_coins", 760f);
        Title(panel, "None left");
        var body = Rect(panel, "body", Vector2.Zero, Vector2.One, new Vector2(60f, 340f), new Vector2(-60f, -150f));
        popup.messageText = Label(body, "Watch a video to refill this power-up.", 48f, Ink);
        popup.messageText.Wrap = true;
        popup.refillButton = Button(panel, "refill", new Vector2(0.5f, 0f), new Vector2(560f, 120f), new Vector2(0f, 190f), "Refill", Accent, popup.OnRefillClicked);
        // The label is looked up by the name "label" that the button's text child carries. With
        // another name the lookup gives null and building the popups fails here, not later when
        // the text is written.
        popup.refillLabel = popup.refillButton.Transform.Find("label")!.SceneObject.GetComponent<Text>();
        CoinIcon(popup.refillButton.SceneObject.RectTransform);
        // Has the same place and size as the refill button, so only one of the two can be offered
        // at a time. Neither is hidden here: the popup holds refillButton and videoOffer to choose
        // between them. Its click closes the popup with an action, which tells the video choice
        // apart from a plain refusal.
        var watch = Button(panel, "watch_video", new Vector2(0.5f, 0f), new Vector2(560f, 120f), new Vector2(0f, 190f), "Watch video", Accent, () => popup.HideWithAction(GameController.WatchVideoAction));
        popup.videoOffer = watch.SceneObject;
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "No thanks", Ink, popup.OnDeclineClicked);
        return popup;
    }

    private static Popup BuildUnlock(RectTransform parent)
    {
        var (popup, panel) = Shell<UnlockPicturePopup>(parent, GameController.UnlockPopupId, 1120f);
        Title(panel, "Locked");
        popup.previewImage = Picture(panel, 150f);
        // Tied to the foot, 320 to 400 above it, to fit below the picture, which ends at 1120 -
        // 150 - 560 = 410.
        var body = Rect(panel, "message", Vector2.Zero, new Vector2(1f, 0f), new Vector2(60f, 320f), new Vector2(-60f, 400f));
        popup.messageText = Label(body, string.Empty, 44f, Ink);
        popup.unlockButton = Button(panel, "unlock", new Vector2(0.5f, 0f), new Vector2(560f, 120f), new Vector2(0f, 190f), "Unlock", Accent, popup.OnUnlockClicked);
        // The price has no text object of its own: the button's label serves for it, so "Unlock"
        // is only the text it starts with.
        popup.priceText = popup.unlockButton.Transform.Find("label")!.SceneObject.GetComponent<Text>();
        CoinIcon(popup.unlockButton.SceneObject.RectTransform);
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "Not now", Ink, () => popup.Hide(true));
        return popup;
    }

    /// <summary>A coin at the right end of a price button.</summary>
    private static void CoinIcon(RectTransform button)
    {
        // Ignores the pointer, so a press on the coin still reaches the button under it.
        var coin = Fixed(button, "coin_icon", new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-30f, 0f));
        Solid(coin, Color.FromHex("#F2C14E"), Circle).RaycastTarget = false;
    }

    /// <summary>Over the popup that asked: built after the others, so it draws on top of them.</summary>
    private static Popup BuildConfirm(RectTransform parent)
    {
        var (popup, panel) = Shell<ConfirmPopup>(parent, ConfirmPopup.Id, 640f);
        Title(panel, "Are you sure?");
        var body = Rect(panel, "message", Vector2.Zero, Vector2.One, new Vector2(60f, 200f), new Vector2(-60f, -150f));
        popup.messageText = Label(body, string.Empty, 46f, Ink);
        popup.messageText.Wrap = true;
        var confirm = Button(panel, "confirm", new Vector2(0.5f, 0f), new Vector2(360f, 110f), new Vector2(195f, 50f), "Yes", Color.FromHex("#B04A4A"), popup.OnConfirmClicked);
        // Both labels are handed to the popup, since one dialog serves different questions and
        // "Yes" and "Keep it" may not suit each of them.
        popup.confirmLabel = confirm.SceneObject.Transform.Find("label")!.SceneObject.GetComponent<Text>();
        var keep = Button(panel, "keep", new Vector2(0.5f, 0f), new Vector2(360f, 110f), new Vector2(-195f, 50f), "Keep it", Ink, popup.OnKeepClicked);
        popup.keepLabel = keep.SceneObject.Transform.Find("label")!.SceneObject.GetComponent<Text>();
        return popup;
    }

    private static Popup BuildPermissions(RectTransform parent)
    {
        var (popup, panel) = Shell<PermissionsPopup>(parent, "permissions_popup", 800f);
        Title(panel, "Permission needed");
        var body = Rect(panel, "message", Vector2.Zero, Vector2.One, new Vector2(60f, 200f), new Vector2(-60f, -150f));
        popup.messageText = Label(body, string.Empty, 44f, Ink);
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "Close", Accent, () => popup.Hide(true));
        return popup;
    }

    private static Popup BuildAbout(RectTransform parent)
    {
        // Uses the base Popup, because nothing in it changes after building: the credits are read
        // once, here, and a later edit of the file does not show until the popups are built again.
        var (popup, panel) = Shell<Popup>(parent, AboutPopupId, 1700f);
        Title(panel, "About Vennel");
        var body = Rect(panel, "credits", Vector2.Zero, Vector2.One, new Vector2(60f, 200f), new Vector2(-60f, -150f));
        var text = Label(body, AboutText(), 40f, Ink, Alignment.UpperLeft);
        text.Wrap = true;
        // The text comes from a file and its length is not known, so it shrinks to stay within the
        // 1350 high body instead of running over the Close button.
        text.Overflow = TextOverflow.Shrink;
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "Close", Accent, () => popup.Hide(true));
        return popup;
    }

    private static Popup BuildSettings(RectTransform parent)
    {
        var (popup, panel) = Shell<SettingsPopup>(parent, SettingsPopupId, 1360f);
        Title(panel, "Settings");
        // The y values count down from the panel's top in steps of 140 within a group. The heading
        // at 450 to 530 splits the two sound rows from the colour rows, which begin at 600.
        popup.musicToggle = SwitchRow(panel, "music", "Music", -180f);
        popup.soundToggle = SwitchRow(panel, "sound", "Sound effects", -320f);

        // Colours: telling them apart.
        var heading = Rect(panel, "colours_title", new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -530f), new Vector2(-60f, -450f));
        Label(heading, "Colours", 52f, Accent, Alignment.MiddleLeft);
        popup.symbolsToggle = SwitchRow(panel, "colour_symbols", "Symbols on swatches and cells", -600f);
        popup.onlyThisColourToggle = SwitchRow(panel, "only_this_colour", "Only this colour (S)", -740f);
        var sizes = Fixed(panel, "number_size_row", new Vector2(0.5f, 1f), new Vector2(780f, 120f), new Vector2(0f, -880f));
        Label(Rect(sizes, "label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-430f, 0f)), "Numbers", 52f, Ink, Alignment.MiddleLeft);
        popup.chosenColor = Accent;
        popup.otherColor = Color.FromHex("#EFE9DF");
        // Filled in the order of the choices below, Small, Normal, Large, so a new size needs a
        // longer array as well as a new entry.
        popup.numberSizeButtons = new Image?[3];
        (string Name, string Label, NumberSize Size)[] choices = [("number_small", "Small", NumberSize.Small), ("number_normal", "Normal", NumberSize.Normal), ("number_large", "Large", NumberSize.Large)];
        for (var i = 0; i < choices.Length; i++)
        {
            // Taking the entry apart inside the loop gives each click handler its own size. A
            // handler that used choices[i] would share one i, which is 3 after the loop and
            // outside the array.
            var (name, label, size) = choices[i];
            var button = Button(sizes, name, new Vector2(1f, 0.5f), new Vector2(135f, 96f), new Vector2(-365f + 145f * i, 0f), label, popup.otherColor, () => popup.ChooseNumberSize(size), Ink);
            // Makes the x values above the buttons' centres: -365, -220 and -75 from the row's
            // right edge. At 135 wide they stand 10 apart, and the last ends 7.5 inside the row.
            button.SceneObject.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            popup.numberSizeButtons[i] = button.SceneObject.GetComponent<Image>();
            if (button.SceneObject.Transform.Find("label")?.SceneObject.GetComponent<Text>() is { } text)
            {
                text.FontSize = 34f;
            }
        }

        // The manager is read at the click, not while building, when the popup need not have one
        // yet; without a manager the click does nothing. The settings are not hidden first, so the
        // credits open over them.
        Button(panel, "about", new Vector2(0.5f, 0f), new Vector2(640f, 110f), new Vector2(0f, 200f), "About Vennel", Ink, () => popup.Manager?.Show(AboutPopupId));
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "Close", Accent, () => popup.Hide(true));
        return popup;
    }

    /// <summary>A labelled switch: the track takes the clicks and turns from grey to the accent colour as the handle slides right.</summary>
    private static ToggleSlider SwitchRow(RectTransform panel, string name, string label, float y)
    {
        // The y is measured from the panel's top and so is negative. The track carries the
        // ToggleSlider and must be what the pointer hits, hence the handle ignores it. The on or
        // off state is not set here: the row comes out painted as off, and the caller keeps the
        // returned toggle.
        var row = Fixed(panel, name + "_row", new Vector2(0.5f, 1f), new Vector2(780f, 120f), new Vector2(0f, y));
        Label(Rect(row, "label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-240f, 0f)), label, 52f, Ink, Alignment.MiddleLeft);
        var track = Fixed(row, name + "_toggle", new Vector2(1f, 0.5f), new Vector2(200f, 100f));
        var trackImage = Solid(track, SwitchOff, Rounded, 32f);
        // Inset by 50 at each end, so the 84 wide handle, centred on either end of the area, stays
        // 50 - 42 = 8 inside the track.
        var area = Rect(track, "slide_area", Vector2.Zero, Vector2.One, new Vector2(50f, 0f), new Vector2(-50f, 0f));
        var handle = Fixed(area, "handle", new Vector2(0.5f, 0.5f), new Vector2(84f, 84f));
        Solid(handle, Color.White, Circle).RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<ToggleSlider>();
        toggle.handle = handle;
        toggle.handleSlideArea = area;
        toggle.handleColorGraphic = trackImage;
        toggle.handleOffColor = SwitchOff;
        toggle.handleOnColor = Accent;
        return toggle;
    }

    /// <summary>
    /// Used both for the track's first colour and for handleOffColor, so a new switch looks the
    /// same as one turned off.
    /// </summary>
    private static readonly Color SwitchOff = Color.FromHex("#C9C2B8");

    /// <summary>The shipped credits text; the pictures' licence asks for it to be shown.</summary>
    private static string AboutText()
    {
        // The read is limited to 1 << 20 = 1,048,576. A missing or unreadable file is logged and
        // replaced by the short credit below, so the licences are still named; that text has to be
        // kept in step with the file. Exceptions of other kinds are not caught and would stop the
        // building of the popups.
        var path = AssetFolder.PathOf("about.txt");
        try
        {
            return BoundedFile.ReadAllText(path, 1 << 20).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VennelEngine.Platform.Log.Warning("[GamePopups] Cannot read " + path + ": " + SafeText.Message(e));
            return "Vennel. Pictures, changed: Twemoji by Twitter, Inc. and other contributors, CC BY 4.0; Fluent Emoji by Microsoft, MIT; OpenMoji (openmoji.org), CC BY-SA 4.0.";
        }
    }

    /// <summary>
    /// The replay's buttons in a row, <paramref name="bottom"/> above the panel's foot: Replay (Skip while it plays),
    /// Save replay and Copy replay; the presenter that plays it in <paramref name="image"/>.
    /// </summary>
    private static ReplayPresenter ReplayRow(RectTransform panel, PicturePopup popup, RawImage image, float bottom)
    {
        var row = Fixed(panel, "replay_row", new Vector2(0.5f, 0f), new Vector2(820f, 96f), new Vector2(0f, bottom));
        row.Pivot = new Vector2(0.5f, 0f);
        // Made before the list of buttons, whose click handlers are methods of this very
        // presenter.
        var presenter = row.SceneObject.AddComponent<ReplayPresenter>();
        presenter.image = image;
        presenter.popup = popup;
        presenter.buttons = row.SceneObject;
        (string Name, string Label, Action Click)[] buttons =
        [
            ("replay", "Replay", presenter.OnReplayClicked),
            ("save_replay", "Save replay", presenter.OnSaveReplayClicked),
            ("copy_replay", "Copy replay", presenter.OnCopyReplayClicked),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            // Centres at -275, 0 and 275 with a width of 260 leave gaps of 15 and span 810 of the
            // row's 820.
            var button = Button(row, name, new Vector2(0.5f, 0.5f), new Vector2(260f, 96f), new Vector2(-275f + 275f * i, 0f), label, Color.FromHex("#EFE9DF"), click, Ink);
            if (button.SceneObject.Transform.Find("label")?.SceneObject.GetComponent<Text>() is { } text)
            {
                text.FontSize = 36f;
                if (i == 0)
                {
                    // Only the first button's label is kept, as it changes between Replay and
                    // Skip, so "replay" must stay the first entry.
                    presenter.replayLabel = text;
                }
            }
        }

        return presenter;
    }

    /// <summary>The four sharing buttons in a row, <paramref name="bottom"/> above the panel's foot.</summary>
    private static void ShareRow(RectTransform panel, PicturePopup popup, float bottom)
    {
        (string Name, string Label, Action Click)[] buttons =
        [
            ("share_twitter", "Twitter", popup.OnTwitterButtonClicked),
            ("share_instagram", "Instagram", popup.OnInstagramButtonClicked),
            ("share_other", "Share", popup.OnShareOtherButtonClicked),
            ("save_to_device", "Save", popup.OnSaveToDevice),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            // Centres run -306, -102, 102, 306: four buttons of 190 with gaps of 14 span 802 and
            // fit the 900 wide panel. The handlers belong to PicturePopup, which lets both picture
            // popups use the row.
            var button = Button(panel, name, new Vector2(0.5f, 0f), new Vector2(190f, 100f), new Vector2(-306f + 204f * i, bottom), label, Panel, click, Ink);
            var image = button.SceneObject.GetComponent<Image>()!;
            // The button is created in the panel's own colour and would not stand out on it, so
            // its face is repainted.
            image.Color = Color.FromHex("#EFE9DF");
            // Takes the label as the button's first child, not by name as elsewhere, so a child
            // placed before it would leave the text at its default size.
            if (button.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>() is { } text)
            {
                text.FontSize = 36f;
            }
        }
    }

    /// <summary>
    /// Callers run this last, so the strip is drawn over the panel's other widgets, and as a child
    /// of the panel it zooms along with it.
    /// </summary>
    private static void Notification(PicturePopup popup, RectTransform panel)
    {
        // Under the panel, clear of its title and buttons.
        var strip = Fixed(panel, "notification", new Vector2(0.5f, 0f), new Vector2(900f, 100f), new Vector2(0f, -130f));
        Solid(strip, Ink, Rounded, 32f).RaycastTarget = false;
        popup.notificationText = Label(Fill(strip, "text"), string.Empty, 40f, Color.White);
        popup.notificationText.Wrap = false;
        popup.notificationText.Overflow = TextOverflow.Shrink;
        popup.notificationContainer = strip.SceneObject.AddComponent<AlphaGroup>();
        // The strip stays active but starts out invisible; the popup shows it by raising this
        // alpha. With raycasts off, it takes no clicks even while a message is showing.
        popup.notificationContainer.Alpha = 0f;
        popup.notificationContainer.BlocksRaycasts = false;
    }
}
