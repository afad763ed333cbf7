/*
 * Calls the device bridge by the class and method names it is given as strings, and checks what
 * comes back as a return value, a message or a file. Each test builds a DeviceBridge over a
 * PlatformServices holding only the services that test needs, with small doubles for the chooser,
 * the camera and the page opener. A picker answer takes the longest path: ThreadChooser posts it
 * to a queue, a scene step delivers it, Receiver adds it to the shared list, and Answer reads it
 * there.
 */
using Vennel.Tests.Shared;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>The desktop's device services behind the bridge's names, without a window: the picker's answers, saving under new names, permissions, shares.</summary>
public sealed class DesktopDeviceServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder, the scene and
    /// the list start empty for each of them.
    /// </summary>
    private readonly string folder = TempFolder.Create("vennel-bridge-");
    private readonly Scene scene = new();
    private readonly List<(string Method, string Message)> answers = [];

    public DesktopDeviceServicesTests()
    {
        // The object's name must equal the target name passed to showImagePicker, or the message
        // finds no receiver. The receiver gets this very list, so what it adds is what Answer
        // sees.
        new SceneObject("create_picture_controller", scene: scene).AddComponent<Receiver>().Answers = answers;
    }

    public void Dispose()
    {
        scene.Dispose();
        TempFolder.Delete(folder);
    }

    /// <summary>
    /// The tests do not create the data folder themselves, so the chosen case also needs the
    /// copying side to make it.
    /// </summary>
    private string ImagePath => Path.Combine(folder, "data", "device_image.png");

    /// <summary>The one answer delivered to the scene object, on the main thread, in the next frame.</summary>
    private string Answer()
    {
        // The chooser's thread has already ended here, so an empty list shows that the answer
        // waits for a frame instead of arriving on that thread. The list is not cleared
        // afterwards, so this can be called once per test.
        Assert.Empty(answers);
        scene.Step(0f);
        var answer = Assert.Single(answers);
        Assert.Equal("OnDeviceImagePicked", answer.Method);
        return answer.Message;
    }

    public static TheoryData<string> DialogOutcomes() => ["chosen", "cancelled", "no dialog", "fifo", "zero"];

    /// <summary>
    /// The three forms are the destination path on success, an empty string on cancel, and text
    /// starting with "ERROR: " on failure. The last one covers a missing dialog as well as a chosen
    /// path that is not a regular file.
    /// </summary>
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
                NonRegularFiles.Make(outcome, photo);
                break;
        }

        // As SDL does: the answer comes on a thread of the dialog's.
        var chooser = new ThreadChooser(() => SdlFileDialog.ToResult(outcome switch
        {
            "cancelled" => "",
            "no dialog" => null,
            _ => photo,
        }, outcome == "no dialog" ? "File dialog driver unsupported" : null));
        var bridge = new DeviceBridge(new PlatformServices { PhotoChooser = chooser });

        // The return value is false even when a picture is chosen; the outcome travels only in the
        // message.
        Assert.False(bridge.CallStatic(scene, "com.brindle.imagepicker.ImagePicker", "showImagePicker", "create_picture_controller", "OnDeviceImagePicked", ImagePath));

        var message = Answer();
        switch (outcome)
        {
            case "chosen":
                Assert.Equal(ImagePath, message);
                // Equal bytes show that the chosen file arrives unchanged at the destination.
                Assert.Equal(png, File.ReadAllBytes(ImagePath));
                break;
            case "cancelled":
                Assert.Equal("", message);
                break;
            case "no dialog":
                Assert.Equal("ERROR: no file chooser: SDL has no file dialog here (File dialog driver unsupported)", message);
                break;
            // Covers "fifo" and "zero": the file is refused by its kind, and nothing is left at
            // the destination.
            default:
                Assert.StartsWith("ERROR: the chosen file cannot be read: it is " + (outcome == "fifo" ? "a named pipe" : "a device"), message, StringComparison.Ordinal);
                Assert.False(File.Exists(ImagePath));
                break;
        }
    }

    [Fact]
    public void Saving_into_pictures_takes_a_new_name_each_time_and_never_replaces_a_file()
    {
        var pictures = Path.Combine(folder, "Pictures");
        var bridge = new DeviceBridge(new PlatformServices { PhotoLibrary = new DesktopPhotoLibrary(pictures) });
        var share = Path.Combine(folder, "share_image.png");
        File.WriteAllBytes(share, [9, 9]);
        Directory.CreateDirectory(Path.Combine(pictures, "Vennel"));
        // Takes the plain name in advance, so the first save has to move on to "Vennel picture
        // 2.png".
        File.WriteAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture.png"), [7]);

        Assert.True(bridge.CallStatic(scene, "com.brindle.utils.Utils", "saveImageToGallery", share, "Vennel picture", "made in Vennel"));
        // Each of the six characters in "../../" becomes an underscore, which gives "______Vennel
        // picture.png" and keeps the file inside the album folder.
        Assert.True(bridge.CallStatic(scene, "com.brindle.utils.Utils", "saveImageToGallery", share, "../../Vennel picture", "made in Vennel"));

        // Named after the picture, then numbered from 2 when the name is taken.
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture.png")));
        Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "Vennel picture 2.png")));
        Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(pictures, "Vennel", "______Vennel picture.png")));
        // One file from before plus two saves; a leftover temporary file would make it four.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(pictures, "Vennel")).Length);
    }

    [Fact]
    public void Only_a_camera_the_system_refused_is_a_missing_permission_and_shares_report_their_targets()
    {
        var pages = new List<string>();
        var clipboard = new MemoryClipboard();
        var bridge = new DeviceBridge(new PlatformServices
        {
            Permissions = new CameraPermissions(new RefusedCamera()),
            Sharing = new DesktopSharing(clipboard, new PageRecorder(pages)),
        });
        var share = Path.Combine(folder, "share_image.png");
        File.WriteAllBytes(share, [5]);

        // The camera permission follows PermissionDenied of the camera service, while both storage
        // permissions are granted without asking it.
        Assert.False(bridge.CallStatic(scene, "com.brindle.utils.Utils", "hasPermission", "android.permission.CAMERA"));
        Assert.True(bridge.CallStatic(scene, "com.brindle.utils.Utils", "hasPermission", "android.permission.READ_EXTERNAL_STORAGE"));
        Assert.True(bridge.CallStatic(scene, "com.brindle.utils.Utils", "hasPermission", "android.permission.WRITE_EXTERNAL_STORAGE"));

        Assert.True(bridge.CallStatic(scene, "com.brindle.share.Share", "shareToTwitter", "", share));
        Assert.Equal([5], clipboard.Image?.Data);
        // Cleared so that the next check sees only what the Instagram call does: it reports false
        // and leaves the clipboard alone.
        clipboard.Image = null;
        Assert.False(bridge.CallStatic(scene, "com.brindle.share.Share", "shareToInstagram", "", share));
        Assert.Null(clipboard.Image);
        Assert.True(bridge.CallStatic(scene, "com.brindle.share.Share", "shareToOther", share));
        Assert.Equal([5], clipboard.Image?.Data);
        // Only the Twitter share opens a page; shareToOther succeeds by the clipboard alone.
        Assert.Equal(["https://twitter.com/intent/tweet"], pages);
    }

    private sealed class Receiver : Component, IDeviceMessageReceiver
    {
        public List<(string, string)> Answers { get; set; } = [];

        public void OnDeviceMessage(string methodName, string message) => Answers.Add((methodName, message));
    }

    /// <summary>
    /// Computes the result on a thread of its own, so the conversion by SdlFileDialog.ToResult also
    /// runs off the main thread.
    /// </summary>
    private sealed class ThreadChooser(Func<ServiceResult<string>> result) : IPhotoChooser
    {
        public void Choose(MainThreadQueue answers, Action<ServiceResult<string>> answer)
        {
            var thread = new Thread(() =>
            {
                var r = result();
                // Posted, not called, so the callback runs where the queue is emptied and not on
                // this thread.
                answers.Post(() => answer(r));
            });
            thread.Start();
            // Waiting here makes the test repeatable: when Choose returns the answer is already
            // queued, so one scene step is enough.
            thread.Join();
        }
    }

    private sealed class PageRecorder(List<string> pages) : IUrlOpener
    {
        public ServiceResult OpenWebPage(string url)
        {
            pages.Add(url);
            return ServiceResult.Ok;
        }
    }

    /// <summary>
    /// Lists a device and still reports a denial, so the refusal cannot be mistaken for a machine
    /// without a camera.
    /// </summary>
    private sealed class RefusedCamera : ICameraService
    {
        public IReadOnlyList<string> DeviceNames => ["front"];

        public bool PermissionDenied => true;

        public ICameraFeed? Open(string deviceName, int requestedFps) => null;
    }
}
