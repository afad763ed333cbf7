/*
 * Runs the create-picture flow in the whole scene, from camera frame or chosen photo through
 * preview and conversion to the saved picture, along with the ways each stage can fail. A test
 * builds a CreateFlowFixture, sets up its fake services, opens the create tab and then acts
 * through input or by calling the controller. Answers and conversions take effect as frames run,
 * so a test steps the host before it checks the state, the visible container, the message and the
 * log. Each fixture has its own data folder, so ids and files start afresh in every test.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Platform;
using State = Quoril.Vennel.CreatePictureController.State;

namespace Vennel.Tests.Create;

/// <summary>The create-picture flow in the whole scene: camera, preview, picker answers, processing and its failures.</summary>
public sealed class CreateFlowTests
{
    // Frame 640 x 480, n = 480; where out(x, y) of the square is read in the frame at each reported rotation.
    [Theory]
    [InlineData(0f, 10, 20, 10, 20)]
    [InlineData(0f, 479, 479, 479, 479)]
    [InlineData(90f, 10, 20, 459, 10)]
    [InlineData(180f, 10, 20, 469, 459)]
    [InlineData(270f, 10, 20, 20, 469)]
    [InlineData(360f, 10, 20, 10, 20)]
    [InlineData(-90f, 10, 20, 10, 20)]
    [InlineData(100f, 10, 20, 459, 10)]
    [InlineData(44f, 10, 20, 10, 20)]
    public void The_square_of_a_640_by_480_frame_is_the_origin_block_turned_by_the_nearest_quarter(float rotation, int x, int y, int frameX, int frameY)
    {
        // Starts as null, so Take has to supply the array. With n = 480 the expected points are
        // (x, y) at 0, (479 - y, x) at 90, (479 - x, 479 - y) at 180 and (y, 479 - x) at 270; for
        // (10, 20) at 90 that is (459, 10). A rotation of 100 counts as 90 and 44 as 0, while -90
        // gives the unturned block and not that of 270.
        Color32[]? square = null;
        var n = CameraSquare.Take(FakeCameras.Positions(640, 480), 640, 480, rotation, ref square);

        Assert.Equal(480, n);
        // The square is stored row by row, so (x, y) is at x + y * n.
        Assert.Equal(FakeCameras.At(frameX, frameY), square![x + y * n]);
    }

    [Fact]
    public void Without_a_camera_the_create_tab_opens_says_so_and_offers_a_photo()
    {
        using var f = new CreateFlowFixture();
        f.OpenCreateTab();

        Assert.Equal(CreateTab.Id, f.CurrentSubScreen);
        // Having no camera is not a state of its own: the flow is capturing, with a message and
        // another label on the button.
        Assert.Equal(State.Capturing, f.Flow.CurrentState);
        Assert.Equal(CreatePictureController.NoCameraMessage, f.Flow.messageText!.Value);
        Assert.Equal("Look for a camera", f.Flow.takePhotoLabel!.Value);
        Assert.False(f.Flow.switchCameraButton!.ActiveSelf);
        Assert.True(f.Named("choose_photo").ActiveInHierarchy);
    }

    [Fact]
    public void The_live_preview_is_the_puzzles_cell_sampling_in_grey()
    {
        using var f = new CreateFlowFixture("front");
        // Added before the tab opens, so the camera has a frame to deliver as soon as it is
        // started.
        f.Cameras.Frames.Add((FakeCameras.Positions(640, 480), 640, 480, 0f));
        f.OpenCreateTab();

        Assert.Equal(State.Capturing, f.Flow.CurrentState);
        Assert.Equal(24, f.Cameras.Current!.Fps);
        Assert.Equal(480, f.Flow.textureSize);
        var preview = f.Flow.displayTexture!;
        // 75 cells a side is the size at the slider's middle position, and point filtering keeps
        // the cells sharp when the small texture is enlarged.
        Assert.Equal((75, 75, FilterMode.Point), (preview.Width, preview.Height, preview.FilterMode));

        // b = 6.4: cell 0 samples 3, cell 1 samples 9, cell 74 samples 476.
        foreach (var (cx, cy, sx, sy) in new[] { (0, 0, 3, 3), (1, 0, 9, 3), (74, 74, 476, 476), (1, 74, 9, 476) })
        {
            var v = CellSampler.Grey(FakeCameras.At(sx, sy).ToColor());
            // Sent through the same conversion from float to byte colour, so that rounding cannot
            // make the comparison fail.
            var expected = new Color(v, v, v, 1f).ToColor32();
            Assert.Equal(expected, preview.GetPixel32(cx, cy));
        }

        Assert.Same(preview, f.Flow.cameraImage!.Texture);
    }

    [Theory]
    [InlineData(new[] { "a" }, new[] { "a", "a", "a" }, false)]
    [InlineData(new[] { "a", "b" }, new[] { "b", "a", "b" }, true)]
    [InlineData(new[] { "a", "b", "c" }, new[] { "b", "a", "b" }, true)]
    public void Switching_cameras_alternates_between_the_first_two_and_needs_two(string[] cameras, string[] afterEachSwitch, bool buttonShown)
    {
        // The flow starts on the first camera, so the first switch leads to the second one. With
        // three cameras the third is not reached, and with one the switch stays on it.
        using var f = new CreateFlowFixture(cameras);
        f.OpenCreateTab();
        Assert.Equal(buttonShown, f.Flow.switchCameraButton!.ActiveSelf);

        foreach (var expected in afterEachSwitch)
        {
            f.Flow.SwitchCamera();
            f.Host.Step();
            Assert.Equal(expected, f.Flow.webCamTexture!.DeviceName);
            Assert.True(f.Flow.webCamTexture.IsPlaying);
        }

        // With one camera nothing is opened again; otherwise it is the first opening plus one for
        // each of the three switches, four in all.
        Assert.Equal(cameras.Length == 1 ? 1 : 1 + afterEachSwitch.Length, f.Cameras.Opened.Count);
    }

    [Fact]
    public void Capturing_previewing_processing_and_done_follow_the_state_table()
    {
        using var f = new CreateFlowFixture("front");
        f.Cameras.Frames.Add((FakeCameras.Positions(640, 480), 640, 480, 0f));
        var flow = f.Flow;
        Assert.Equal(State.None, flow.CurrentState);

        f.OpenCreateTab();
        AssertContainers(f, State.Capturing);
        Assert.Equal(0.5f, flow.difficultySlider!.Value);
        // The slider runs from 50 cells at 0 to 100 at 1, so its middle gives 75.
        Assert.Equal(75, flow.PictureSize);

        flow.Preview();
        AssertContainers(f, State.Previewing);
        // Previewing releases the camera and works on from the frame already taken.
        Assert.True(f.Cameras.Opened[0].Disposed);
        Assert.Equal(480, flow.textureSize);

        flow.difficultySlider.Value = 0f;
        // The preview is redrawn in a frame, so a step is needed before the new width can be read.
        f.Host.Step();
        Assert.Equal(50, flow.displayTexture!.Width);
        flow.difficultySlider.Value = 1f;
        f.Host.Step();
        Assert.Equal(100, flow.displayTexture!.Width);
        // Set back to 0 so that the picture made below has 50 x 50 cells.
        flow.difficultySlider.Value = 0f;

        flow.Process();
        AssertContainers(f, State.Processing);
        Assert.False(flow.createButton!.Interactable);
        // The conversion runs beside the frames, so its end is polled for; the 30 frames after it
        // let the game screen open.
        f.Host.StepUntil(() => flow.CurrentState == State.None, 2000, "the conversion ends");
        f.Host.RunFrames(30);

        var made = f.Game.ActivePictureInfo!;
        Assert.Equal(("custom_1", 50, 50), (made.Id, made.XCells, made.YCells));
        Assert.True(made.HasProgress);
        // The new picture has to lead both the played list and the works screen, and has progress
        // before a cell is painted.
        Assert.Same(made, f.Game.PlayedPictureInfos[0]);
        Assert.Contains(made, f.Game.UserPictureInfos);
        Assert.Same(made, MyWorksScreen.Works(f.Game)[0]);
        Assert.Equal("game", f.ScreenId);
        Assert.True(File.Exists(Path.Combine(f.Folder, "CustomPictures", "custom_1.csv")));
        // The file holds the id for the next picture: custom_1 has been used, so it reads 2.
        Assert.Equal("2", File.ReadAllText(Path.Combine(f.Folder, "CustomPictures", "next_id.txt")));

        // Processing's container stays until the create screen shows again, which starts capturing afresh.
        Assert.True(flow.processingContainer!.ActiveSelf);
        // Escape leaves the game screen and brings back the create screen.
        f.Host.Input.Key(Key.Escape);
        f.Host.RunFrames(40);
        AssertContainers(f, State.Capturing);

        // The slider keeps the size the player chose last.
        Assert.Equal(50, flow.PictureSize);

        flow.StopCapturing();
        // Stopping changes the state but leaves the container visible, which is why
        // AssertContainers is not used here.
        Assert.Equal(State.None, flow.CurrentState);
        Assert.True(flow.capturingContainer!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the answer, the state expected after it and the error logged, or null for
    /// none. PHOTO is replaced by a real path in the test, because the photo is written into a
    /// folder that exists only once the fixture does. ChooserAnswers strips the "ERROR: " prefix,
    /// yet the logged text must carry it.
    /// </summary>
    public static TheoryData<string, State, string?> PickerAnswers() => new()
    {
        { "ERROR: the picker broke", State.Capturing, "[CreatePictureController] Error when trying to get device image: ERROR: the picker broke" },
        { "", State.Capturing, null },
        { "PHOTO", State.Previewing, null },
    };

    [Theory]
    [MemberData(nameof(PickerAnswers))]
    public void The_pickers_three_answers_restart_capturing_or_preview_the_centred_square(string answer, State state, string? error)
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(1000, 600);
        f.ChooserAnswers(answer == "PHOTO" ? photo : answer);
        f.OpenCreateTab();
        // Capturing begins after the tab has opened, so the log holds just what the picker's
        // answer causes.
        using var log = Log.Capture();

        f.Host.Input.Click(f.Named("choose_photo"));
        f.Host.RunFrames(2);

        // The call names the object and the method that receive the answer, then the path offered
        // for the image.
        Assert.Contains($"com.brindle.imagepicker.ImagePicker.showImagePicker(create_picture_controller, OnDeviceImagePicked, {f.Folder}/device_image.png)", f.Bridge.Calls);
        Assert.Equal(state, f.Flow.CurrentState);
        if (error is null)
        {
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Contains(error, log.Errors);
            // The player reads the reason as a sentence, with a capital and a full stop and
            // without the prefix.
            Assert.Contains("The picker broke.", f.Flow.Message);
        }

        if (state == State.Previewing)
        {
            // 1000 x 600: the square of side 600 starting at x = 200.
            Assert.Equal(600, f.Flow.textureSize);
            // The margin is (1000 - 600) / 2 = 200, so the first colour comes from (200, 0) and
            // the last from (200 + 599, 599).
            Assert.Equal(FakeCameras.At(200, 0), f.Flow.textureColors![0]);
            Assert.Equal(FakeCameras.At(799, 599), f.Flow.textureColors[^1]);
        }
    }

    [Fact]
    public void Without_a_file_chooser_the_player_reads_one_plain_sentence_and_the_reason_goes_to_the_log()
    {
        using var f = new CreateFlowFixture();
        f.Chooser.Answer = ServiceResult<string>.Fail(ServiceFailure.Unavailable, "SDL has no file dialog here (File dialog driver unsupported (supported values for SDL_HINT_FILE_DIALOG_DRIVER are ...))");
        f.OpenCreateTab();
        using var log = Log.Capture();

        f.Host.Input.Click(f.Named("choose_photo"));
        f.Host.RunFrames(2);

        Assert.Equal(CreatePictureController.NoChooserMessage, f.Flow.Message);
        // The driver's wording belongs in the log alone; the message shown must equal the fixed
        // sentence.
        Assert.Contains(log.Errors, e => e.Contains("File dialog driver unsupported (supported values for SDL_HINT_FILE_DIALOG_DRIVER", StringComparison.Ordinal));
        Assert.Equal(State.Capturing, f.Flow.CurrentState);
    }

    [Theory]
    [InlineData("tab_library")]
    [InlineData("tab_myworks")]
    [InlineData("tab_create")]
    public void Ctrl_V_on_any_home_tab_opens_create_with_the_pasted_photo(string tab)
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(90, 60);
        f.Clipboard.Image = new ClipboardImage(File.ReadAllBytes(photo), "image/png");
        f.Host.Input.Click(f.Named(tab));
        f.Host.RunFrames(20);

        f.Host.Input.Key(Key.Paste);
        f.Host.RunFrames(3);

        Assert.Equal(CreateTab.Id, f.CurrentSubScreen);
        Assert.Equal(State.Previewing, f.Flow.CurrentState);
        Assert.Equal(60, f.Flow.textureSize);
        // The paste also has to open the create tab, and the clipboard may be read just once for
        // both.
        Assert.Equal(1, f.Clipboard.Reads);
    }

    [Fact]
    public void A_picker_answer_from_another_thread_waits_for_the_next_frame_on_the_main_thread()
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(120, 100);
        // Null leaves the request open, so the click alone changes nothing and the answer can come
        // later from the thread.
        f.ChooserAnswers(null);
        f.OpenCreateTab();
        f.Host.Input.Click(f.Named("choose_photo"));
        f.Host.RunFrames(2);

        var answering = new Thread(() => f.Chooser.Complete(ServiceResult<string>.Ok(photo)));
        answering.Start();
        // After Join the answer has certainly been given, so a state that is still Capturing shows
        // that it waits for a frame.
        answering.Join();

        Assert.Equal(State.Capturing, f.Flow.CurrentState);
        f.Host.Step();
        Assert.Equal(State.Previewing, f.Flow.CurrentState);
        Assert.Equal(100, f.Flow.textureSize);
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("paste")]
    public void A_dropped_file_or_a_paste_on_the_create_screen_is_taken_as_the_chosen_photo(string how)
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(90, 60);
        f.OpenCreateTab();

        // Both ways lead to the same checks at the end; the paste is first tried on an empty
        // clipboard to see that a failure does not block the next attempt.
        if (how == "drop")
        {
            f.Host.Input.DropFile(photo);
            f.Host.Step();
        }
        else
        {
            // An empty clipboard: the answer is an error, and capturing goes on.
            f.Host.Input.Key(Key.Paste);
            f.Host.RunFrames(2);
            Assert.Equal(State.Capturing, f.Flow.CurrentState);
            Assert.StartsWith("The clipboard holds no picture.", f.Flow.Message, StringComparison.Ordinal);

            // The pasted image stays in memory: nothing is written into the data folder for it.
            f.Clipboard.Image = new ClipboardImage(File.ReadAllBytes(photo), "image/png");
            f.Host.Input.Key(Key.Paste);
            f.Host.RunFrames(2);
            Assert.False(File.Exists(Path.Combine(f.Folder, "device_image.png")));
        }

        Assert.Equal(State.Previewing, f.Flow.CurrentState);
        Assert.Equal(60, f.Flow.textureSize);
    }

    [Theory]
    [InlineData("{uri}\r\n", true)]
    [InlineData("# copied\r\nfile://localhost{path}\r\n{uri}\r\n", true)]
    [InlineData("http://example.org/photo.png\r\n{uri}", true)]
    [InlineData("http://example.org/photo.png", false)]
    [InlineData("file://elsewhere/photo.png", false)]
    [InlineData("{folder}", false)]
    public void A_photo_file_copied_in_a_file_manager_pastes_as_if_dropped(string list, bool taken)
    {
        using var f = new CreateFlowFixture();
        // The space in the name is percent-encoded in the URI, so the pasted entry has to be
        // decoded to find the file.
        var photo = f.WritePhoto(90, 60, "my photo.png");
        var uri = new Uri(photo).AbsoluteUri;
        list = list.Replace("{uri}", uri, StringComparison.Ordinal).Replace("{path}", uri["file://".Length..], StringComparison.Ordinal)
            .Replace("{folder}", new Uri(f.Folder).AbsoluteUri, StringComparison.Ordinal);
        f.Clipboard.Image = new ClipboardImage(System.Text.Encoding.UTF8.GetBytes(list), ClipboardImage.CopiedFilesType);
        f.OpenCreateTab();

        f.Host.Input.Key(Key.Paste);
        f.Host.RunFrames(3);

        // Comment lines and web addresses are passed over until an entry names a usable file. A
        // list with none, a file on another host or a folder leaves the flow capturing with a
        // message.
        Assert.Equal(taken ? State.Previewing : State.Capturing, f.Flow.CurrentState);
        if (taken)
        {
            Assert.Equal(60, f.Flow.textureSize);
        }
        else
        {
            Assert.NotEqual(string.Empty, f.Flow.Message);
        }
    }

    [Fact]
    public void Drops_are_ignored_on_other_screens()
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(90, 60);
        // The create tab was not opened, so the flow is still in its initial state and must stay
        // there.
        f.Host.Input.DropFile(photo);
        f.Host.Step();
        Assert.Equal(State.None, f.Flow.CurrentState);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a photo file")]
    [InlineData("text", "not a PNG or JPEG image")]
    [InlineData("missing", "no such file")]
    public void A_photo_that_cannot_be_used_is_explained_and_a_previewed_one_is_kept(string kind, string reason)
    {
        using var f = new CreateFlowFixture();
        var good = f.WritePhoto(80, 80);
        // For "missing" nothing is created at this path, which is the case itself.
        var bad = Path.Combine(f.Folder, "bad-" + kind);
        if (kind == "folder")
        {
            Directory.CreateDirectory(bad);
        }
        else if (kind == "text")
        {
            File.WriteAllText(bad, "notes");
        }

        f.OpenCreateTab();
        f.Flow.OnDeviceImagePicked(good);
        f.Host.Step();
        var kept = f.Flow.textureColors;

        using var log = Log.Capture();
        f.Flow.OnDeviceImagePicked(bad);

        Assert.Equal(State.Previewing, f.Flow.CurrentState);
        // The same array and not an equal one: the rejected photo must not have touched the one in
        // preview.
        Assert.Same(kept, f.Flow.textureColors);
        Assert.Contains(reason, f.Flow.Message);
        Assert.Contains(log.Errors, e => e.StartsWith("[CreatePictureController] Could not use the photo", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no palette")]
    [InlineData("unwritable folder")]
    public void A_failed_conversion_or_save_goes_back_to_the_preview_with_the_photo_kept(string failure)
    {
        using var f = new CreateFlowFixture();
        var photo = f.WritePhoto(120, 120);
        f.OpenCreateTab();
        f.Flow.OnDeviceImagePicked(photo);
        f.Host.Step();
        var kept = f.Flow.textureColors;
        if (failure == "no palette")
        {
            // The job needs at least one colour: with none it fails and records why.
            f.Flow.maxColorPaletteSize = 0;
        }
        else
        {
            // A file of that name prevents the folder from being created, so the conversion
            // succeeds and the save fails.
            File.WriteAllText(Path.Combine(f.Folder, "CustomPictures"), "a file where the folder should be");
        }

        using var log = Log.Capture();
        f.Flow.Process();
        // Waits for any state other than Processing, so a wrong outcome is reported by the checks
        // below and not as a wait that ran out.
        f.Host.StepUntil(() => f.Flow.CurrentState != State.Processing, 2000, "the conversion ends");

        Assert.Equal(State.Previewing, f.Flow.CurrentState);
        Assert.True(f.Flow.previewContainer!.ActiveSelf);
        Assert.True(f.Flow.createButton!.Interactable);
        Assert.Same(kept, f.Flow.textureColors);
        Assert.Equal(failure == "no palette" ? CreatePictureController.ConversionFailedMessage : CreatePictureController.SaveFailedMessage, f.Flow.Message);
        Assert.Contains(log.Errors, e => e.StartsWith(failure == "no palette" ? "[CreatePictureController] The conversion failed: " : "[CreatePictureController] Could not save the picture", StringComparison.Ordinal));
        Assert.Equal("main", f.ScreenId);
        // A picture that could not be saved must not appear among the player's pictures either.
        Assert.Empty(f.Game.UserPictureInfos);
    }

    [Fact]
    public void One_press_of_create_makes_one_picture()
    {
        using var f = new CreateFlowFixture();
        f.OpenCreateTab();
        f.Flow.OnDeviceImagePicked(f.WritePhoto(100, 100));
        f.Host.Step();

        f.Flow.Process();
        var first = f.Flow.worker;
        // A second call during the conversion must leave the first worker in place; a new one
        // would lead to a second picture.
        f.Flow.Process();
        Assert.Same(first, f.Flow.worker);

        // The button itself is out of reach while the conversion runs.
        f.Host.Input.Click(f.Named("create"));
        f.Host.StepUntil(() => f.Flow.CurrentState == State.None, 2000, "the conversion ends");
        // One file on disk proves that neither the repeated call nor the click started another
        // conversion.
        Assert.Equal(["custom_1.csv"], Directory.GetFiles(Path.Combine(f.Folder, "CustomPictures"), "*.csv").Select(Path.GetFileName));
    }

    [Fact]
    public void Process_without_a_source_image_does_nothing()
    {
        using var f = new CreateFlowFixture();
        f.OpenCreateTab();
        // The tab is capturing without a camera, so there are no colours to convert, and the call
        // must leave no worker behind.
        f.Flow.Process();
        Assert.Null(f.Flow.worker);
        Assert.Equal(State.Capturing, f.Flow.CurrentState);
    }

    [Theory]
    [InlineData(CameraFeedState.Denied)]
    [InlineData(CameraFeedState.Lost)]
    public void A_camera_refused_or_unplugged_while_capturing_stops_with_a_message(CameraFeedState what)
    {
        using var f = new CreateFlowFixture("front");
        f.OpenCreateTab();
        Assert.True(f.Flow.webCamTexture!.IsPlaying);

        // The feed changes its state while it plays, and the flow has to notice this by itself in
        // the frames that follow.
        f.Cameras.Current!.State = what;
        f.Host.RunFrames(20);

        Assert.False(f.Flow.webCamTexture.IsPlaying);
        Assert.True(f.Cameras.Opened[0].Disposed);
        Assert.Equal(what == CameraFeedState.Denied ? CreatePictureController.CameraDeniedMessage : CreatePictureController.CameraLostMessage, f.Flow.Message);
        // Inactive objects are included because after a lost camera the popup must be found
        // hidden; it opens for a refusal only.
        var popup = f.Host.Scene.FindComponent<PermissionsPopup>(includeInactive: true)!;
        Assert.Equal(what == CameraFeedState.Denied, popup.SceneObject.ActiveSelf);
        if (what == CameraFeedState.Denied)
        {
            Assert.Contains("required Camera permission", popup.messageText!.Value, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void While_the_system_asks_for_the_camera_the_player_is_told_and_the_message_goes_once_allowed()
    {
        using var f = new CreateFlowFixture("front");
        f.Cameras.Frames.Add((FakeCameras.Positions(64, 48), 64, 48, 0f));
        f.OpenCreateTab();
        f.Cameras.Current!.State = CameraFeedState.Pending;
        f.Host.Step();
        Assert.Equal(CreatePictureController.CameraPendingMessage, f.Flow.Message);

        f.Cameras.Current.State = CameraFeedState.Playing;
        // A frame has to arrive as well: its shorter side, 48, becomes the texture size.
        f.Cameras.Current.Frames.Enqueue((FakeCameras.Positions(64, 48), 64, 48, 0f));
        f.Host.Step();
        Assert.Equal(string.Empty, f.Flow.Message);
        Assert.Equal(48, f.Flow.textureSize);
    }

    [Fact]
    public void A_refused_camera_permission_keeps_the_create_tab_closed_and_explains()
    {
        using var f = new CreateFlowFixture("front");
        // Refused before the tab is clicked, so the request fails ahead of any camera being
        // opened, unlike a feed that reports the refusal later.
        f.Permissions.Denied.Add("android.permission.CAMERA");

        f.OpenCreateTab();

        Assert.NotEqual(CreateTab.Id, f.CurrentSubScreen);
        var popup = f.Host.Scene.FindComponent<PermissionsPopup>(includeInactive: true)!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Contains("required Camera permission", popup.messageText!.Value, StringComparison.Ordinal);
        Assert.Empty(f.Cameras.Opened);
    }

    [Fact]
    public void A_refused_storage_permission_opens_the_permissions_popup_and_capturing_goes_on()
    {
        using var f = new CreateFlowFixture("front");
        f.Permissions.Denied.Add("android.permission.READ_EXTERNAL_STORAGE");
        f.OpenCreateTab();

        f.Host.Input.Click(f.Named("choose_photo"));
        f.Host.RunFrames(20);

        // The permission is checked first, so the picker is not called at all.
        Assert.DoesNotContain(f.Bridge.Calls, c => c.Contains("showImagePicker", StringComparison.Ordinal));
        Assert.Contains("required Storage permission", f.Host.Scene.FindComponent<PermissionsPopup>(includeInactive: true)!.messageText!.Value, StringComparison.Ordinal);
        Assert.True(f.Flow.webCamTexture!.IsPlaying);
    }

    /// <summary>
    /// Checks that the state and the visible container agree, with the other two hidden. It suits
    /// the three working states; in None a container may remain visible.
    /// </summary>
    private static void AssertContainers(CreateFlowFixture f, State state)
    {
        Assert.Equal(state, f.Flow.CurrentState);
        Assert.Equal(state == State.Capturing, f.Flow.capturingContainer!.ActiveSelf);
        Assert.Equal(state == State.Previewing, f.Flow.previewContainer!.ActiveSelf);
        Assert.Equal(state == State.Processing, f.Flow.processingContainer!.ActiveSelf);
    }
}
