using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The "create" sub-screen of the home screen, laid out from the top: the grey preview in a square frame, the line
/// that tells the player what is going on, the size with its slider, the "Smooth out specks" switch, and the
/// buttons of the current step (capturing, previewing, processing), all in the same place.
/// </summary>
public static class CreateTab
{
    public const string Id = "create";

    public const float FrameSide = 720f;

    /// <summary>Room under the slider for one more option switch, "create_options".</summary>
    public const string OptionsRowName = "create_options";

    /// <summary>The switch of the speck clean-up, in the options row.</summary>
    public const string CleanSpecksName = "clean_specks";

    public const string CleanSpecksLabel = "Smooth out specks";

    /// <summary>The row of the pixel route's switch, and the switch.</summary>
    public const string UsePixelsRowName = "create_pixels";

    public const string UsePixelsName = "use_pixels";

    // The step buttons' row: two wide buttons with a narrow one between them fill it exactly.
    private const float RowWidth = 980f;
    private const float ButtonSpacing = 20f;
    private const float NarrowButton = 200f;
    private const float WideButton = (RowWidth - NarrowButton - (2f * ButtonSpacing)) / 2f;

    private const float SwitchWidth = 150f;
    private const float KnobSize = 70f;
    private const float SwitchHeight = 80f;

    private static readonly Color FrameColor = Color.FromHex("#E4DED3");

    /// <param name="contentRoot">The tab's full-size rectangle; the returned screen lives on it.</param>
    /// <param name="controller">The create-picture flow the tab's controls drive.</param>
    public static CreateScreen Build(RectTransform contentRoot, CreatePictureController controller)
    {
        var screen = contentRoot.SceneObject.AddComponent<CreateScreen>();
        screen.id = Id;
        screen.controller = controller;

        var frame = Fixed(contentRoot, "camera_frame", new Vector2(0.5f, 1f), new Vector2(FrameSide + 24f, FrameSide + 24f), new Vector2(0f, -40f));
        Solid(frame, FrameColor, Rounded, 32f).RaycastTarget = false;
        var imageRect = Rect(frame, "camera_image", Vector2.Zero, Vector2.One, new Vector2(12f, 12f), new Vector2(-12f, -12f));
        var cameraImage = imageRect.SceneObject.AddComponent<RawImage>();
        cameraImage.RaycastTarget = false;

        var message = Rect(contentRoot, "create_message", new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -940f), new Vector2(-60f, -800f));
        var messageText = Label(message, string.Empty, 40f, Ink);
        messageText.Wrap = true;
        messageText.Overflow = TextOverflow.Shrink;

        var sizeLabel = Rect(contentRoot, "size_label", new Vector2(0f, 1f), Vector2.One, new Vector2(160f, -1020f), new Vector2(-160f, -950f));
        var sizeText = Label(sizeLabel, "Size: 75 x 75", 46f, Ink);
        var slider = BuildSlider(contentRoot);

        var options = Rect(contentRoot, OptionsRowName, new Vector2(0f, 1f), Vector2.One, new Vector2(160f, -1230f), new Vector2(-160f, -1130f));
        var cleanSpecks = BuildSwitch(options, CleanSpecksName, CleanSpecksLabel);

        // Offered only while the chosen image is pixel art; under the buttons, so the photo route keeps its place.
        var pixelsRow = Rect(contentRoot, UsePixelsRowName, new Vector2(0f, 1f), Vector2.One, new Vector2(160f, -1510f), new Vector2(-160f, -1410f));
        var usePixels = BuildSwitch(pixelsRow, UsePixelsName, CreatePictureController.UsePixelsLabel);

        var capturing = ButtonRow(contentRoot, "capturing");
        var take = RowButton(capturing, "take_photo", WideButton, "Take photo", Accent, () => controller.OnTakePhotoClicked());
        var switchCamera = RowButton(capturing, "switch_camera", NarrowButton, "Switch", Ink, () => controller.SwitchCamera());
        RowButton(capturing, "choose_photo", WideButton, "Choose photo", Ink, () => controller.GetDeviceImage());

        var preview = ButtonRow(contentRoot, "previewing");
        var create = RowButton(preview, "create", WideButton, "Create", Accent, () => controller.Process());
        var retake = RowButton(preview, "retake", NarrowButton, "Retake", Ink, () => controller.StartCapturing());
        RowButton(preview, "choose_other", WideButton, "Choose photo", Ink, () => controller.GetDeviceImage());

        var processing = ButtonRow(contentRoot, "processing");
        var spinner = Fixed(processing, "spinner", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(-330f, 0f));
        Solid(spinner, Accent, Rounded, 32f).RaycastTarget = false;
        spinner.SceneObject.AddComponent<SimpleRotator>().speed = 180f;
        Label(Rect(processing, "label", Vector2.Zero, Vector2.One, new Vector2(240f, 0f), Vector2.Zero), "Making your picture…", 48f, Ink, Alignment.MiddleLeft);

        if (controller is not null)
        {
            controller.cameraImage = cameraImage;
            controller.BindSizeSlider(slider);
            controller.switchCameraButton = switchCamera.SceneObject;
            controller.capturingContainer = capturing.SceneObject;
            controller.previewContainer = preview.SceneObject;
            controller.processingContainer = processing.SceneObject;
            controller.messageText = messageText;
            controller.sizeText = sizeText;
            controller.takePhotoLabel = take.SceneObject.Transform.Children[0].SceneObject.GetComponent<Text>();
            controller.retakeButton = retake.SceneObject;
            controller.createButton = create;
            controller.BindCleanSpecksToggle(cleanSpecks);
            controller.BindUsePixelsToggle(usePixels, pixelsRow.SceneObject);
        }

        // Every button's label on one line, shrunk to fit with room to the edges rather than wrapped onto two.
        foreach (var row in new[] { capturing, preview })
        {
            foreach (var label in row.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                label.Wrap = false;
                label.Overflow = TextOverflow.Shrink;
                label.RectTransform.OffsetMin = new Vector2(20f, 0f);
                label.RectTransform.OffsetMax = new Vector2(-20f, 0f);
            }
        }

        preview.SceneObject.SetActive(false);
        processing.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// A labelled on/off switch filling the row: the whole row flips it, the pill turns the accent colour and its
    /// knob moves right while on.
    /// </summary>
    private static Toggle BuildSwitch(RectTransform row, string name, string label)
    {
        var rect = Fill(row, name);
        Solid(rect, Color.Clear);
        Label(Rect(rect, "label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-SwitchWidth - 30f, 0f)), label, 46f, Ink, Alignment.MiddleLeft);
        var track = Fixed(rect, "track", new Vector2(1f, 0.5f), new Vector2(SwitchWidth, SwitchHeight));
        var trackImage = Solid(track, FrameColor, Rounded, SwitchHeight / 2f);
        trackImage.RaycastTarget = false;
        var knob = Fixed(track, "knob", new Vector2(0.5f, 0.5f), new Vector2(SwitchHeight - 16f, SwitchHeight - 16f));
        Solid(knob, Color.White, Circle).RaycastTarget = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        ClickSound(rect.SceneObject);

        void Paint(bool on)
        {
            trackImage.Color = on ? Accent : FrameColor;
            knob.AnchoredPosition = new Vector2((on ? 1f : -1f) * (SwitchWidth - SwitchHeight) / 2f, 0f);
        }

        toggle.OnValueChanged += Paint;
        Paint(false);
        return toggle;
    }

    /// <summary>
    /// A row of a step's buttons, centred at the phone's width: the buttons share it, so while the middle one (switch
    /// camera, retake) is hidden the other two take its room and their labels keep their full size.
    /// </summary>
    private static RectTransform ButtonRow(RectTransform parent, string name)
    {
        // The row is what a step shows and hides; its buttons go in the centred strip inside.
        var row = Rect(parent, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -1390f), new Vector2(0f, -1250f));
        var buttons = Fixed(row, "buttons", new Vector2(0.5f, 0.5f), new Vector2(RowWidth, 120f));
        var layout = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = ButtonSpacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        return row;
    }

    private static Button RowButton(RectTransform row, string name, float width, string label, Color color, Action onClick)
    {
        var button = Button(row.Find("buttons")!, name, new Vector2(0.5f, 0.5f), new Vector2(width, 120f), Vector2.Zero, label, color, onClick);
        var element = button.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.FlexibleWidth = width == NarrowButton ? 0f : 1f;
        return button;
    }

    private static Slider BuildSlider(RectTransform parent)
    {
        // The slider's rectangle reaches half a knob past each end of the bar, so a knob at 50 or 100 is taken anywhere on it.
        const float half = KnobSize / 2f;
        var track = Rect(parent, "size_slider", new Vector2(0f, 1f), Vector2.One, new Vector2(160f - half, -1110f), new Vector2(-160f + half, -1030f));
        Solid(track, Color.Clear);
        var bar = Rect(track, "bar", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(half, -8f), new Vector2(-half, 8f));
        Solid(bar, FrameColor).RaycastTarget = false;
        var fillArea = Rect(track, "fill_area", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(half, -8f), new Vector2(-half, 8f));
        var fill = Rect(fillArea, "fill", Vector2.Zero, Vector2.One);
        Solid(fill, Accent).RaycastTarget = false;
        var handleArea = Rect(track, "handle_area", Vector2.Zero, Vector2.One, new Vector2(half, 0f), new Vector2(-half, 0f));
        var handle = Rect(handleArea, "handle", Vector2.Zero, Vector2.One);
        handle.SizeDelta = new Vector2(KnobSize, -10f);
        Solid(handle, Ink, Circle).RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.EndPadding = half;
        slider.Value = 0.5f;
        return slider;
    }
}
