/*
 * Drives DesktopDeviceBridge through CallStatic, with the class and method names the game passes,
 * and puts delegates and fake cameras where the dialog, clipboard, browser and devices would be.
 * Picking and pasting report through a queue that the Answer helper empties with TryTakeAnswer.
 * Saving, permissions and sharing report through the return value instead. Files live in a
 * temporary folder made for each test case.
 */
using Vennel.Tests.Shared;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>The desktop's device side without a window: the picker's answers, pastes, saving under new names, permissions.</summary>
public sealed class DesktopDeviceBridgeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vennel-bridge-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The tests do not create the data folder themselves, so a stored image also shows that the
    /// bridge makes the missing directory.
    /// </summary>
    private string ImagePath => Path.Combine(folder, "data", "device_image.png");

    /// <summary>
    /// Expects exactly one waiting answer, addressed to the object and method named in the call,
    /// and takes it. The second TryTakeAnswer shows that nothing was queued twice, and leaves the
    /// queue empty for a next call.
    /// </summary>
    private static string Answer(DesktopDeviceBridge bridge)
    {
        Assert.True(bridge.TryTakeAnswer(out var answer));
        Assert.Equal(("create_picture_controller", "OnDeviceImagePicked"), (answer.ObjectName, answer.MethodName));
        Assert.False(bridge.TryTakeAnswer(out _));
        return answer.Message;
    }

    public static TheoryData<string> DialogOutcomes() => ["chosen", "cancelled", "no dialog", "fifo", "zero"];

    [Theory]
    [MemberData(nameof(DialogOutcomes))]
    public void The_picker_answers_in_one_of_three_forms_from_the_dialogs_own_thread(string outcome)
    {
        var photo = Path.Combine(folder, outcome + ".png");
        var png = ImageCodec.EncodePng(new Texture(3, 2));
        switch (outcome)
        {
            case "chosen":
                File.WriteAllBytes(photo, png);
                break;
            case "fifo":
            case "zero":
                // The outcome's name picks the kind of file: a named pipe for "fifo", a device for
                // "zero". Opening a pipe that has no writer would block, so a bridge that simply
                // read the path could hang here.
                NonRegularFiles.Make(outcome, photo);
                break;
        }

        var bridge = new DesktopDeviceBridge(new NoCameras())
        {
            // As SDL does: the answer comes on a thread of the dialog's.
            ShowOpenDialog = answer =>
            {
                // Three different replies: an empty string for a cancelled dialog, null with an
                // error text when there is no dialog, and otherwise the path, whether or not it is
                // a regular file.
                var thread = new Thread(() => answer(outcome switch
                {
                    "cancelled" => "",
                    "no dialog" => null,
                    _ => photo,
                }, outcome == "no dialog" ? "File dialog driver unsupported" : null));
                thread.Start();
                // Waiting for the thread means the answer has been given before CallStatic
                // returns. Without it, Answer could look at the queue too early.
                thread.Join();
            },
        };

        // False is expected for all five outcomes, the successful one included, so the result has
        // to be read from the queued message.
        Assert.False(bridge.CallStatic("com.brindle.imagepicker.ImagePicker", "showImagePicker", "create_picture_controller", "OnDeviceImagePicked", ImagePath));

        var message = Answer(bridge);
        switch (outcome)
        {
            case "chosen":
                // The message names the copy at ImagePath, not the photo the player chose, and the
                // bytes are the same as the source's.
                Assert.Equal(ImagePath, message);
                Assert.Equal(png, File.ReadAllBytes(ImagePath));
                break;
            case "cancelled":
                Assert.Equal("", message);
                break;
            case "no dialog":
                Assert.StartsWith(DesktopDeviceBridge.NoDialogAnswer, message, StringComparison.Ordinal);
                break;
            default:
                Assert.StartsWith("ERROR: the chosen file cannot be read: it is " + (outcome == "fifo" ? "a named pipe" : "a device"), message, StringComparison.Ordinal);
                Assert.False(File.Exists(ImagePath));
                break;
        }
    }

    [Fact]
    public void A_paste_stores_the_clipboards_image_or_answers_that_there_is_none()
    {
        (byte[] Data, string Type)? clipboard = null;
        // The lambda reads the captured variable at each paste, so assigning clipboard below
        // changes what this same bridge finds.
        var bridge = new DesktopDeviceBridge(new NoCameras()) { ReadClipboardImage = _ => clipboard };

        bridge.CallStatic("com.brindle.imagepicker.ImagePicker", "pasteImage", "create_picture_controller", "OnDeviceImagePicked", ImagePath);
        Assert.Equal(DesktopDeviceBridge.NoClipboardImageAnswer, Answer(bridge));

        // Three bytes that are no real JPEG still arrive unchanged under a .png name, so the paste
        // stores what it is given without decoding it.
        clipboard = ([1, 2, 3], "image/jpeg");
        bridge.CallStatic("com.brindle.imagepicker.ImagePicker", "pasteImage", "create_picture_controller", "OnDeviceImagePicked", ImagePath);
        Assert.Equal(ImagePath, Answer(bridge));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(ImagePath));
    }

    [Fact]
    public void Saving_into_pictures_takes_a_new_name_each_time_and_never_replaces_a_file()
    {
        var pictures = Path.Combine(folder, "Pictures");
        var bridge = new DesktopDeviceBridge(new NoCameras(), pictures);
        var share = Path.Combine(folder, "share_image.png");
        File.WriteAllBytes(share, [9, 9]);
        Directory.CreateDirectory(Path.Combine(pictures, "Vennel"));
        // Takes number 1 beforehand, so the first save has to move on to number 2 and leave this
        // byte alone.
        File.WriteAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture 1.png"), [7]);

        Assert.True(bridge.CallStatic("com.brindle.utils.Utils", "saveImageToGallery", share, "Vennel picture", "made in Vennel"));
        // The six characters of "../../" each become an underscore, which keeps the file inside
        // the Vennel folder. The resulting name is a new one, so its numbering starts at 1.
        Assert.True(bridge.CallStatic("com.brindle.utils.Utils", "saveImageToGallery", share, "../../Vennel picture", "made in Vennel"));

        Assert.Equal([7], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture 1.png")));
        Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture 2.png")));
        Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "______Vennel picture 1.png")));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(pictures, "Vennel")).Length);
    }

    [Fact]
    public void Only_a_camera_the_system_refused_is_a_missing_permission_and_shares_report_their_targets()
    {
        var cameras = new RefusedCamera();
        var pages = new List<string>();
        var copied = new List<byte[]>();
        // Both delegates record what they get and report success, so a false result below comes
        // from the bridge's own handling of that target.
        var bridge = new DesktopDeviceBridge(cameras, sharing: new DesktopSharing(png => { copied.Add(png); return true; }, url => { pages.Add(url); return true; }));
        var share = Path.Combine(folder, "share_image.png");
        File.WriteAllBytes(share, [5]);

        Assert.False(bridge.CallStatic("com.brindle.utils.Utils", "hasPermission", "android.permission.CAMERA"));
        Assert.True(bridge.CallStatic("com.brindle.utils.Utils", "hasPermission", "android.permission.READ_EXTERNAL_STORAGE"));
        Assert.True(bridge.CallStatic("com.brindle.utils.Utils", "hasPermission", "android.permission.WRITE_EXTERNAL_STORAGE"));

        Assert.True(bridge.CallStatic("com.brindle.share.Share", "shareToTwitter", "", share));
        Assert.False(bridge.CallStatic("com.brindle.share.Share", "shareToInstagram", "", share));
        Assert.True(bridge.CallStatic("com.brindle.share.Share", "shareToOther", share));
        Assert.Equal(["https://twitter.com/intent/tweet"], pages);
        // Three shares leave two copied images and one opened page.
        Assert.Equal(2, copied.Count);
    }

    /// <summary>
    /// A camera that is listed but refused: it has a name, yet Open gives null and PermissionDenied
    /// is true, which sets it apart from a machine with no camera.
    /// </summary>
    private sealed class RefusedCamera : ICameraService
    {
        public IReadOnlyList<string> DeviceNames => ["front"];

        public bool PermissionDenied => true;

        public ICameraFeed? Open(string deviceName, int requestedFps) => null;
    }
}
