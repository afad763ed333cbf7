using VennelEngine.Platform;

namespace VennelEngine.Tests.Platform;

/// <summary>The do-nothing services a headless run gets: each answers in the next frame on the main thread, or says why not.</summary>
public sealed class HeadlessServicesTests : IDisposable
{
    private readonly VennelEngine.Scene.Scene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<string, ServiceFailure> ClipboardCases() => new()
    {
        { "empty", ServiceFailure.Empty },
        { "small", ServiceFailure.None },
        { "large", ServiceFailure.TooLarge },
    };

    [Theory]
    [MemberData(nameof(ClipboardCases))]
    public void The_memory_clipboard_answers_in_the_next_frame_and_refuses_an_image_over_the_limit(string held, ServiceFailure failure)
    {
        var clipboard = new MemoryClipboard();
        if (held != "empty")
        {
            clipboard.WriteImage(new byte[held == "large" ? 11 : 10]);
        }

        ServiceResult<ClipboardImage>? answer = null;
        clipboard.ReadImage(10, scene.MainThread, r => answer = r);
        Assert.Null(answer);
        scene.Step(0f);

        Assert.Equal(failure, answer?.Failure);
        Assert.Equal(failure == ServiceFailure.None ? "image/png" : null, answer?.Value?.MimeType);
    }

    [Fact]
    public void A_clipboard_that_never_answers_and_a_chooser_answered_later_from_another_thread()
    {
        var answers = new List<string>();
        new MemoryClipboard { Answers = false }.ReadImage(10, scene.MainThread, r => answers.Add("clipboard"));
        var chooser = new HeadlessPhotoChooser { Answer = null };
        chooser.Choose(scene.MainThread, r => answers.Add("chose " + r.Value));
        scene.Step(0f);
        Assert.Empty(answers);

        var thread = new Thread(() => chooser.Complete(ServiceResult<string>.Ok("/photos/a.png")));
        thread.Start();
        thread.Join();
        scene.Step(0f);
        scene.Step(0f);

        Assert.Equal(["chose /photos/a.png"], answers);
    }

    [Fact]
    public void The_default_chooser_has_none_sharing_has_no_target_and_only_web_pages_open()
    {
        ServiceResult<string>? chosen = null;
        new HeadlessPhotoChooser().Choose(scene.MainThread, r => chosen = r);
        scene.Step(0f);
        Assert.Equal(ServiceFailure.Unavailable, chosen?.Failure);

        var sharing = new HeadlessSharing();
        Assert.Equal(ServiceFailure.Unavailable, sharing.Share(ShareTarget.Other, [1]).Failure);
        sharing.TargetsPresent = true;
        Assert.True(sharing.Share(ShareTarget.Twitter, [1]).Succeeded);

        var opener = new HeadlessUrlOpener();
        Assert.Equal(ServiceFailure.Refused, opener.OpenWebPage("file:///etc/passwd").Failure);
        Assert.Equal(ServiceFailure.Refused, opener.OpenWebPage("mailto:a@b.c").Failure);
        Assert.True(opener.OpenWebPage("https://example.org/a").Succeeded);
        Assert.Equal(["https://example.org/a"], opener.Opened);
    }

    [Fact]
    public void Posting_to_the_main_thread_wakes_the_loop_from_the_posting_thread()
    {
        var woken = new List<int>();
        scene.MainThread.Wake = () => woken.Add(Environment.CurrentManagedThreadId);
        var poster = new Thread(() => scene.MainThread.Post(() => { }));
        poster.Start();
        poster.Join();

        Assert.Equal([poster.ManagedThreadId], woken);
    }

    [Fact]
    public void The_bridge_answers_a_named_object_that_is_gone_with_a_warning_and_an_unknown_method_with_false()
    {
        var bridge = new DeviceBridge(new PlatformServices());
        using var log = Log.Capture();

        Assert.False(bridge.CallStatic(scene, "com.brindle.utils.Utils", "format"));
        bridge.CallStatic(scene, DeviceBridge.ImagePickerClass, "showImagePicker", "nobody", "OnDeviceImagePicked", "/tmp/x.png");
        scene.Step(0f);

        Assert.Contains("[DeviceBridge] No device method com.brindle.utils.Utils.format", log.Warnings);
        Assert.Contains("[DeviceBridge] No scene object 'nobody' takes the answer for OnDeviceImagePicked.", log.Warnings);
    }
}
