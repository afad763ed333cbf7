using Quoril;
using Quoril.Vennel;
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
    private readonly string folder = Directory.CreateTempSubdirectory("vennel-clipboard-window-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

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
}
