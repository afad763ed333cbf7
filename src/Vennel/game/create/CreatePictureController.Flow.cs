using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The flow from a photo to a new picture: the live camera in grey at the puzzle's resolution, a frozen frame or a
/// chosen photo, the size slider, the conversion on its own thread, then the new picture opens at once. The rules it
/// applies (the camera square, the cell sampling, reading a photo) are plain classes beside it.
/// </summary>
public partial class CreatePictureController : IDeviceMessageReceiver
{
    public enum State
    {
        None = 0,
        Capturing = 1,
        Previewing = 2,
        Processing = 3,
    }

    /// <summary>The first button's label with a camera playing, and without one.</summary>
    public const string TakePhotoLabel = "Take photo";

    public const string LookForCameraLabel = "Look for a camera";

    public const string NoCameraMessage = "No camera was found. Choose a photo, drop one onto the window, or copy one and press Ctrl+V.";
    public const string CameraLostMessage = $"The camera stopped. Choose a photo, or plug the camera in and press {LookForCameraLabel}.";
    public const string CameraDeniedMessage = "Vennel may not use the camera. Choose a photo, drop one onto the window, or paste one.";
    public const string ConversionFailedMessage = "Sorry, that photo could not be made into a picture. Please try again.";
    public const string SaveFailedMessage = "The picture could not be saved in your data folder. Please try again.";
    public const string CameraPendingMessage = "Allow Vennel to use the camera to see it here, or choose a photo.";
    public const string NoChooserMessage = "This desktop has no file chooser. Drop a photo onto the window or paste one with Ctrl+V.";
    public const string ReadingClipboardMessage = "Reading the clipboard...";
    public const string PickerHint = " You can also drop a photo onto the window, or copy one and press Ctrl+V.";

    public int minSize = 50;
    public int maxSize = 100;
    public int maxColorPaletteSize = 50;
    public float minColorPaletteDiff = 0.1f;
    public RawImage? cameraImage;

    /// <summary>The game a new picture joins and starts in; handed over by the scene once the game is built.</summary>
    public GameController? game;

    /// <summary>Where the permissions hint opens; handed over by the scene.</summary>
    public PopupManager? popups;
    public Slider? difficultySlider;
    public SceneObject? switchCameraButton;
    public SceneObject? capturingContainer;
    public SceneObject? previewContainer;
    public SceneObject? processingContainer;
#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public int deviceIndex { get; private set; }
    public WebCamTexture? webCamTexture { get; private set; }
    public int textureSize;

    /// <summary>The square source image, row by row from the bottom; kept in 8-bit channels, as photos and cameras give them.</summary>
    public Color32[]? textureColors;
    public Texture? displayTexture { get; private set; }
    public int prevPictureSize { get; private set; }
    public bool updateDisplayTexture { get; private set; }
    public CreatePictureWorker? worker { get; private set; }
    public State state { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The line under the preview that tells the player what is going on.</summary>
    public Text? messageText;

    /// <summary>Shows the puzzle size the slider gives.</summary>
    public Text? sizeText;

    /// <summary>Freezes the frame when a camera plays; looks for a camera when none does.</summary>
    public Text? takePhotoLabel;

    /// <summary>Back to the camera from a preview: offered only when a camera exists.</summary>
    public SceneObject? retakeButton;

    public Button? createButton;

    /// <summary>The photo limits and decoder; the platform's decoder when not set.</summary>
    public PhotoLimits photoLimits = PhotoLimits.Default;

    private int shownSize = -1;
    private string? shownSizeText;

    public State CurrentState => state;

    /// <summary>What <see cref="messageText"/> shows.</summary>
    public string Message { get; private set; } = string.Empty;

    public int PictureSize => (int)(minSize + (maxSize - minSize) * Math.Clamp(difficultySlider?.Value ?? 0.5f, 0f, 1f));

    public string AndroidDeviceImagePath => Scene.Platform.AppInfo.PersistentDataPath + "/device_image.png";

    private bool HasCamera => webCamTexture is { IsPlaying: true };

    private bool pasting;

    public void StartCapturing()
    {
        if (webCamTexture is null)
        {
            InitWebCamTexture();
        }

        var devices = WebCamTexture.Devices(Scene);
        switchCameraButton?.SetActive(devices.Count > 1);
        if (webCamTexture is null || webCamTexture.IsPlaying)
        {
            return;
        }

        if (webCamTexture.DeviceName.Length == 0 || !devices.Contains(webCamTexture.DeviceName))
        {
            // A camera plugged in since the last look, or the one in use unplugged.
            deviceIndex = 0;
            webCamTexture.DeviceName = devices.Count > 0 ? devices[0] : string.Empty;
        }

        difficultySlider?.SetValueWithoutNotify(RememberedSliderValue());

        CreateNewDisplayTexture();
        textureColors = null;
        textureSize = 0;
        OfferPixels(null);
        var playing = webCamTexture.Play();
        SetState(State.Capturing);
        ShowMessage(playing ? string.Empty : NoCameraMessage);
        ShowCameraControls();
    }

    public void StopCapturing()
    {
        if (webCamTexture is { IsPlaying: true })
        {
            webCamTexture.Stop();
            state = State.None;
        }
    }

    public void SwitchCamera()
    {
        var devices = WebCamTexture.Devices(Scene);
        if (webCamTexture is not { IsPlaying: true } || devices.Count <= 1)
        {
            return;
        }

        deviceIndex = (deviceIndex + 1) % 2;
        webCamTexture.Stop();
        webCamTexture.DeviceName = devices[deviceIndex];
        webCamTexture.Play();
    }

    public void Preview()
    {
        if (webCamTexture is { IsPlaying: true })
        {
            webCamTexture.Stop();
            SetState(State.Previewing);
            ShowCameraControls();
        }
    }

    /// <summary>The capturing screen's main button: freeze the frame, or look for a camera again when none plays.</summary>
    public void OnTakePhotoClicked()
    {
        if (HasCamera)
        {
            Preview();
        }
        else
        {
            webCamTexture?.Stop();
            StartCapturing();
        }
    }

    public void GetDeviceImage()
    {
        if (state == State.Processing)
        {
            return;
        }

        if (!NativePlugin.HasReadExternalStoragePermission())
        {
            popups?.Show("permissions_popup", ["Storage"]);
            return;
        }

        NativePlugin.ShowImagePicker(SceneObject.Name, "OnDeviceImagePicked", AndroidDeviceImagePath);
        StopCapturing();
    }

    /// <summary>
    /// Ctrl+V: the clipboard's image, read off the main thread and kept in memory; a failure (none there, too large,
    /// no answer in time) is answered as the picker's errors are.
    /// </summary>
    public void PasteImage()
    {
        if (state == State.Processing || pasting)
        {
            return;
        }

        pasting = true;
        ShowMessage(ReadingClipboardMessage);
        Scene.Platform.Clipboard.ReadImage(photoLimits.MaxFileBytes, Scene.MainThread, OnPasted);
    }

    /// <summary>A file dropped onto the window while the create screen shows.</summary>
    public void OnFileDropped(string path)
    {
        if (state != State.Processing)
        {
            LoadPhoto(path);
        }
    }

    public void OnDeviceMessage(string methodName, string message)
    {
        if (methodName == "OnDeviceImagePicked")
        {
            OnDeviceImagePicked(message);
        }
        else
        {
            Log.Warning("[CreatePictureController] No method " + methodName + " for a device answer.");
        }
    }

    public void OnDeviceImagePicked(string message)
    {
        if (state == State.Processing)
        {
            return;
        }

        if (message.StartsWith("ERROR", StringComparison.Ordinal))
        {
            var reason = SafeText.Line(message);
            Log.Error("[CreatePictureController] Error when trying to get device image: " + reason);
            var restore = textureColors is not null && state == State.Previewing;
            if (!restore)
            {
                StartCapturing();
            }

            // The technical reason is for the log; the player is told what to do instead.
            ShowMessage(message.StartsWith(DeviceBridge.NoChooserAnswer, StringComparison.Ordinal) ? NoChooserMessage : Reason(reason) + PickerHint);
            return;
        }

        if (message.Length == 0)
        {
            if (state != State.Previewing)
            {
                StartCapturing();
            }

            return;
        }

        LoadPhoto(message);
    }

    public void Process()
    {
        // One press makes one picture: a conversion running already is not replaced.
        if (state == State.Processing || textureColors is null || textureSize <= 0)
        {
            return;
        }

        if (UsesPixels)
        {
            ProcessPixels();
            return;
        }

        var s = PictureSize;
        worker = new CreatePictureWorker
        {
            InTexture = CellSampler.Sample(textureColors, textureSize, s),
            InTextureWidth = s,
            InTextureHeight = s,
            MaxPaletteSize = maxColorPaletteSize,
            MinPaletteDiff = minColorPaletteDiff,
            CleanSpecks = CleanSpecks,
        };
        new Thread(worker.Run) { IsBackground = true, Name = "create picture" }.Start();
        SetState(State.Processing);
        ShowMessage(string.Empty);
    }

    public void SetState(State newState)
    {
        state = newState;
        if (newState == State.None)
        {
            return;
        }

        capturingContainer?.SetActive(newState == State.Capturing);
        previewContainer?.SetActive(newState == State.Previewing);
        processingContainer?.SetActive(newState == State.Processing);
        if (createButton is not null)
        {
            createButton.Interactable = newState == State.Previewing;
        }
    }

    protected override void Update()
    {
        if (state == State.Capturing && webCamTexture is not null)
        {
            WatchCamera();
            if (webCamTexture.IsPlaying && webCamTexture.DidUpdateThisFrame)
            {
                textureSize = CameraSquare.Take(webCamTexture.GetPixels32(), webCamTexture.Width, webCamTexture.Height, webCamTexture.VideoRotationAngle, ref textureColors);
                updateDisplayTexture = true;
            }
        }

        var size = PictureSize;
        if (state == State.Previewing && size != prevPictureSize)
        {
            updateDisplayTexture = true;
        }

        prevPictureSize = size;
        // Written when the size differs from the one shown: formatting it every frame made garbage on every screen.
        if (sizeText is not null && !UsesPixels && (size != shownSize || sizeText.Value != shownSizeText))
        {
            shownSize = size;
            shownSizeText = FormattableString.Invariant($"Size: {size} x {size}");
            sizeText.Value = shownSizeText;
        }

        if (updateDisplayTexture)
        {
            if (displayTexture is null || displayTexture.Width != size)
            {
                CreateNewDisplayTexture();
            }

            if (textureColors is not null && textureSize > 0 && displayTexture is not null)
            {
                CellSampler.Preview(textureColors, textureSize, displayTexture);
            }

            if (ShowPixelPreview())
            {
                cleanedPreview.Cancel();
            }
            else
            {
                RefreshCleanedPreview(size);
            }

            prevPictureSize = size;
            updateDisplayTexture = false;
        }

        if (!UsesPixels)
        {
            ShowCleanedPreview();
        }

        if (state == State.Processing && worker is { Stopped: true })
        {
            FinishProcessing();
        }
    }

    protected override void OnDestroy()
    {
        webCamTexture?.Stop();
        displayTexture?.Release();
        ReleasePixelPreview();
        base.OnDestroy();
    }

    private void InitWebCamTexture() => webCamTexture = new WebCamTexture(Scene, null, 24);

    private void CreateNewDisplayTexture()
    {
        displayTexture?.Release();
        var size = PictureSize;
        displayTexture = new Texture(size, size, FilterMode.Point, "create_preview");
        displayTexture.Fill(new Color32(0, 0, 0, 0));
        displayTexture.Apply();
        if (cameraImage is not null)
        {
            cameraImage.Texture = displayTexture;
        }
    }

    private void OnPasted(ServiceResult<ClipboardImage> pasted)
    {
        pasting = false;
        if (Message == ReadingClipboardMessage)
        {
            ShowMessage(string.Empty);
        }

        if (state == State.Processing)
        {
            return;
        }

        if (!pasted.Succeeded || pasted.Value is not { } image)
        {
            OnDeviceImagePicked("ERROR: " + pasted.Reason);
            return;
        }

        if (image.IsCopiedFiles)
        {
            if (CopiedFiles.FirstLocalPath(image.Data) is not { } path)
            {
                OnDeviceImagePicked("ERROR: the clipboard holds no picture, only copied files that are not on this machine");
                return;
            }

            Log.Info("[CreatePictureController] The clipboard holds copied files; the first is read: " + SafeText.Line(path));
            LoadPhoto(path);
            return;
        }

        if (!PhotoFile.TryDecode(image.Data, Scene.Platform.ImageDecoder, photoLimits, out var texture, out var error))
        {
            RefusePhoto("the clipboard's " + SafeText.Line(image.MimeType) + " picture", error);
            return;
        }

        ShowPhoto(texture, image.Data, () => image.Data);
    }

    private void LoadPhoto(string path)
    {
        var decoder = Scene.Platform.ImageDecoder;
        if (!PhotoFile.TryLoad(path, decoder, photoLimits, out var texture, out var error))
        {
            RefusePhoto(SafeText.Line(path), error);
            return;
        }

        ShowPhoto(texture, ReadHead(path), () => ReadAgain(path));
    }

    private void RefusePhoto(string what, string error)
    {
        Log.Error("[CreatePictureController] Could not use the photo " + what + ": " + error);
        if (state != State.Previewing)
        {
            StartCapturing();
        }

        ShowMessage("That photo cannot be used: " + error + ".");
    }

    /// <summary>The first bytes of a photo file, for its header; none if it went away since.</summary>
    private static byte[] ReadHead(string path)
    {
        try
        {
            using var stream = BoundedFile.OpenRead(path);
            var head = new byte[32];
            return head[..stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>A photo file read a moment ago, again; null if it went away since (the photo route keeps its decode).</summary>
    private byte[]? ReadAgain(string path)
    {
        try
        {
            return BoundedFile.ReadAllBytes(path, photoLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void ShowPhoto(Texture texture, ReadOnlySpan<byte> head, Func<byte[]?> whole)
    {
        webCamTexture?.Stop();
        textureColors = CameraSquare.Centred(texture, out textureSize);
        OfferPixels(PixelArtPhoto.ForPixels(texture, head, whole, Scene.Platform.ImageDecoder));
        SetState(State.Previewing);
        ShowCameraControls();
        ShowMessage(string.Empty);
        updateDisplayTexture = true;
    }

    /// <summary>The end of a conversion: the new picture opens, or the preview comes back with the photo kept.</summary>
    private void FinishProcessing()
    {
        var finished = worker!;
        worker = null;
        if (finished.OutPaletteItems is null)
        {
            Log.Error("[CreatePictureController] The conversion failed: " + finished.Error);
            Fail(ConversionFailedMessage);
            return;
        }

        var text = SaveToFile(finished.OutPaletteItems, finished.InTextureWidth, finished.InTextureHeight);
        if (text is null)
        {
            Fail(SaveFailedMessage);
            return;
        }

        OpenNewPicture(text);
    }

    /// <summary>A new picture of the player's, saved as <paramref name="text"/>, joins My works and opens for colouring.</summary>
    private void OpenNewPicture(string text)
    {
        var record = new PictureInformation(text);
        record.InitProgress();
        state = State.None;
        if (game is null)
        {
            Log.Error("[CreatePictureController] No GameController; the new picture " + record.Id + " waits in the player's folder.");
            return;
        }

        // Starting the level shows the play screen.
        game.AddPlayerPicture(record);
        game.StartLevel(record);
    }

    private void Fail(string message)
    {
        SetState(State.Previewing);
        ShowCameraControls();
        updateDisplayTexture = true;
        ShowMessage(message);
    }

    private void WatchCamera()
    {
        switch (webCamTexture!.State)
        {
            case CameraFeedState.Pending when Message.Length == 0:
                ShowMessage(CameraPendingMessage);
                break;
            case CameraFeedState.Playing when Message == CameraPendingMessage:
                ShowMessage(string.Empty);
                break;
            case CameraFeedState.Denied:
                Log.Warning("[CreatePictureController] The system refused the camera.");
                webCamTexture.Stop();
                ShowCameraControls();
                ShowMessage(CameraDeniedMessage);
                popups?.Show("permissions_popup", ["Camera"]);
                break;
            case CameraFeedState.Lost:
                Log.Warning("[CreatePictureController] The camera " + webCamTexture.DeviceName + " stopped while capturing.");
                webCamTexture.Stop();
                ShowCameraControls();
                ShowMessage(CameraLostMessage);
                break;
        }
    }

    private void ShowCameraControls()
    {
        var playing = HasCamera;
        if (takePhotoLabel is not null)
        {
            takePhotoLabel.Value = playing ? TakePhotoLabel : LookForCameraLabel;
        }

        retakeButton?.SetActive(WebCamTexture.Devices(Scene).Count > 0);
        switchCameraButton?.SetActive(playing && WebCamTexture.Devices(Scene).Count > 1);
    }

    private void ShowMessage(string message)
    {
        Message = message;
        if (messageText is not null)
        {
            messageText.Value = message;
        }
    }

    /// <summary>The reason of an "ERROR" answer without its marker, as a sentence.</summary>
    private static string Reason(string error)
    {
        var text = error.StartsWith("ERROR", StringComparison.Ordinal) ? error[5..].TrimStart(':', ' ') : error;
        if (text.Length == 0)
        {
            return "No photo could be chosen.";
        }

        text = char.ToUpperInvariant(text[0]) + text[1..];
        return text.EndsWith('.') ? text : text + ".";
    }
}
