using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Sdl;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>
/// Ctrl+V in the real window while another program holds the clipboard badly: one that hands an image over a few
/// bytes at a time, and one that announces an image far over the limit. The window keeps drawing while it waits,
/// and the player is told what happened.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ClipboardWindowTests : IDisposable
{
    private readonly string folder = TempFolder.Create("vennel-clipboard-window-");

    public void Dispose() => TempFolder.Delete(folder);

    public static TheoryData<long, string> Owners() => new()
    {
        { 20_000, "The program that holds the clipboard did not hand the picture over within 3 seconds." },
        { 400L * 1024 * 1024, "The clipboard's picture is 419,430,400 bytes, over the limit of 64 MB." },
    };

    [WindowTheory]
    [MemberData(nameof(Owners))]
    public void A_slow_or_huge_clipboard_never_holds_up_the_window_and_the_player_is_told(long announcedBytes, string told)
    {
        using var owner = new SlowClipboardOwner(announcedBytes);
        CreatePictureController Flow(GameController g) => g.Scene.FindComponent<CreatePictureController>()!;
        var pastedAt = 0;
        var framesWhileReading = 0;
        string? message = null;
        CreatePictureController.State? state = null;

        var script = new PlayWindowScript();
        script
            .When(g => PlayWindowScript.ScreenId(g) == "main" && g.Scene.FindComponent<PictureListItem>() is not null, b =>
            {
                PasteKey(b);
                pastedAt = b.Frames;
            }, wait: 2)
            .When(g =>
            {
                if (Flow(g).Message == CreatePictureController.ReadingClipboardMessage)
                {
                    framesWhileReading++;
                    return false;
                }

                return Flow(g).Message.Length > 0 && Flow(g).Message != CreatePictureController.NoCameraMessage;
            }, _ =>
            {
                message = Flow(script.Game).Message;
                state = Flow(script.Game).CurrentState;
            }, wait: 2)
            .Shot("clipboard-" + announcedBytes);

        Assert.Equal(0, script.Run(Path.Combine(folder, "data"), catalogue: null, frames: 1200));
        Assert.NotNull(message);
        Assert.StartsWith(told, message, StringComparison.Ordinal);
        Assert.Equal(CreatePictureController.State.Capturing, state);
        Assert.True(pastedAt > 0);
        if (announcedBytes > 64 * 1024 * 1024)
        {
            Assert.Equal(0, owner.Pieces);
        }
        else
        {
            // Seconds of waiting, and the window drew frame after frame through them.
            Assert.True(framesWhileReading > 20, framesWhileReading + " frames drawn while the clipboard was read");
            Assert.True(owner.Pieces > 0);
        }
    }

    [WindowTheory]
    // One property, and over xclip's piece of about a megabyte: handed over incrementally, piece after piece.
    [InlineData(70_000)]
    [InlineData(3_500_001)]
    public void An_image_handed_over_whole_or_in_pieces_arrives_byte_for_byte(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var file = Path.Combine(folder, "image.png");
        File.WriteAllBytes(file, bytes);
        using var owner = ClipboardOwner.Offer(file);
        var read = ReadOnceOffered();
        owner.Kill();
        owner.WaitForExit();

        Assert.True(read.Succeeded, read.Reason);
        Assert.Equal("image/png", read.Value!.MimeType);
        Assert.True(bytes.AsSpan().SequenceEqual(read.Value.Data), "the bytes differ");
    }

    [WindowFact]
    public void Files_copied_in_a_file_manager_arrive_as_their_list_when_no_image_is_offered()
    {
        var list = "file:///home/someone/Pictures/my%20photo.png\r\n"u8.ToArray();
        var file = Path.Combine(folder, "copied.txt");
        File.WriteAllBytes(file, list);
        using var owner = ClipboardOwner.Offer(file, ClipboardImage.CopiedFilesType);
        var read = ReadOnceOffered();
        owner.Kill();
        owner.WaitForExit();

        Assert.True(read.Succeeded, read.Reason);
        Assert.True(read.Value!.IsCopiedFiles, read.Value.MimeType);
        Assert.Equal(list, read.Value.Data);
    }

    // Asked again until xclip has taken the clipboard: until then it is empty, or still held by the owner of the
    // test before, which was killed and may never answer.
    private static ServiceResult<ClipboardImage> ReadOnceOffered()
    {
        ServiceResult<ClipboardImage> read;
        var asked = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            using var reader = X11ClipboardReader.Open(TimeSpan.FromSeconds(3));
            Assert.NotNull(reader);
            read = reader.ReadImage(["image/png"], 64 * 1024 * 1024);
        }
        while (!read.Succeeded && read.Failure is ServiceFailure.Empty or ServiceFailure.TimedOut && asked.Elapsed < TimeSpan.FromSeconds(10));

        return read;
    }
}
