/*
 * Checks sharing from the enlarged texture, through the written PNG, to the buttons of the
 * finished-picture popup. Each test builds its own CreateFlowFixture, whose scene, folder,
 * permissions and recorded bridge calls hold the state to inspect. The button test sets the
 * fixture's answers first, shows the popup, clicks, and runs frames before reading the result.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

/// <summary>The share texture, the share file, and the picture popups' share and save buttons with their notifications.</summary>
public sealed class SharingTests
{
    /// <summary>
    /// The scale is the largest whole number that keeps the longer side within 1080, but at least
    /// 1: 75 gives 14 and 1050, while 2000 stays at 2000 instead of shrinking to nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1000, 800)]
    [InlineData(75, 75, 1050, 1050)]
    [InlineData(50, 100, 500, 1000)]
    [InlineData(1080, 3, 1080, 3)]
    [InlineData(2000, 10, 2000, 10)]
    public void The_share_texture_enlarges_every_cell_to_a_sharp_block_and_is_never_empty(int width, int height, int sharedWidth, int sharedHeight)
    {
        using var f = new CreateFlowFixture();
        var picture = new Texture(width, height, FilterMode.Point);
        picture.Fill(new Color32(10, 200, 30));
        picture.SetPixel32(0, 0, new Color32(0, 0, 0, 0));
        picture.SetPixel32(width - 1, height - 1, new Color32(200, 20, 20));

        var shared = f.Host.Scene.FindComponent<SharingController>()!.CreateTextureToShare(picture);

        Assert.Equal((sharedWidth, sharedHeight), (shared.Width, shared.Height));
        var scale = sharedWidth / width;
        // These three points sit on block edges: the last pixel of the first block, the first
        // pixel of the next, and the left edge of the last block. Blurring or a scale off by one
        // would change them. The transparent corner must come out white.
        Assert.Equal(new Color32(255, 255, 255), shared.GetPixel32(scale - 1, scale - 1));
        Assert.Equal(new Color32(10, 200, 30), shared.GetPixel32(scale, 0));
        Assert.Equal(new Color32(200, 20, 20), shared.GetPixel32(sharedWidth - scale, sharedHeight - 1));
    }

    [Fact]
    public void Every_share_rewrites_the_one_share_file()
    {
        using var f = new CreateFlowFixture();
        var sharing = f.Host.Scene.FindComponent<SharingController>()!;
        var red = new Texture(10, 10);
        red.Fill(new Color32(255, 0, 0));
        var blue = new Texture(20, 20);
        blue.Fill(new Color32(0, 0, 255));

        // The red picture goes first, so blue in the decoded file proves that the second call
        // replaced the content and did not just return the same path.
        var first = sharing.SaveImageForSharing(red);
        var second = sharing.SaveImageForSharing(blue);

        Assert.Equal(Path.Combine(f.Folder, "images", "share_image.png"), second);
        Assert.Equal(first, second);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(second!), out var written, out _));
        // 20 pixels enlarged 54 times make 1080.
        Assert.Equal((1080, new Color32(0, 0, 255)), (written.Width, written.GetPixel32(5, 5)));
    }

    /// <summary>
    /// Each row gives the button, whether the share target is present, the permission refused if
    /// there is one, and the text expected in the strip. An empty text means the strip must stay
    /// hidden, as after a successful Twitter share or when the permissions popup answers instead.
    /// </summary>
    public static TheoryData<string, bool, string?, string> Buttons() => new()
    {
        { "share_twitter", false, null, "Twitter is not installed" },
        { "share_instagram", false, null, "Instagram is not installed" },
        { "share_twitter", true, null, "" },
        { "share_other", true, null, PicturePopup.CopiedMessage },
        { "share_other", false, null, PicturePopup.ShareFailedMessage },
        { "save_to_device", false, null, "Saved to Pictures/Vennel as Vennel picture.png" },
        { "save_to_device", false, "android.permission.WRITE_EXTERNAL_STORAGE", "" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_finished_pictures_share_and_save_buttons_report_through_the_strip(string button, bool targetPresent, string? deniedPermission, string notification)
    {
        using var f = new CreateFlowFixture();
        // The fixture's answers must be in place before the click, as the button's outcome depends
        // on them.
        f.Sharing.TargetsPresent = targetPresent;
        if (deniedPermission is not null)
        {
            f.Permissions.Denied.Add(deniedPermission);
        }

        var picture = new Texture(40, 30, FilterMode.Point);
        picture.Fill(new Color32(30, 60, 200));
        PopupManager.Instance!.Show("completed_level_popup", [picture]);
        // Gives the popup frames to appear before its button is looked up and clicked.
        f.Host.RunFrames(30);
        var popup = f.Host.Scene.FindComponent<CompletedLevelPopup>()!;

        f.Host.Input.Click(f.Host.Scene.Find("completed_level_popup")!.Transform.Find("panel")!.Find(button)!.SceneObject);
        f.Host.RunFrames(5);

        Assert.Equal(notification, popup.notificationText!.Value);
        Assert.Equal(notification.Length > 0, popup.notificationContainer!.Alpha > 0f);
        // includeInactive is needed because the permissions popup is expected to be inactive in
        // the cases without a refusal, and the search must still find it.
        var permissions = f.Host.Scene.FindComponent<PermissionsPopup>(includeInactive: true)!;
        Assert.Equal(deniedPermission is not null, permissions.SceneObject.ActiveSelf);
        if (deniedPermission is not null)
        {
            Assert.Contains("required Storage permission", permissions.messageText!.Value, StringComparison.Ordinal);
            // A refused permission must stop the work before the image is written, not only before
            // the bridge is called.
            Assert.False(File.Exists(Path.Combine(f.Folder, "images", "share_image.png")));
        }
        else
        {
            // 40 x 30 enlarged 27 times is 1080 x 810. The file is expected even when the target
            // is missing, since it is written either way.
            Assert.Equal((1080, 810), SharedSize(f));
        }

        // The recorded text is "class.method(args)", and the Twitter and Instagram calls have an
        // empty first argument, hence the "(, " before the path.
        var call = button switch
        {
            "share_twitter" => "com.brindle.share.Share.shareToTwitter(, ",
            "share_instagram" => "com.brindle.share.Share.shareToInstagram(, ",
            "share_other" => "com.brindle.share.Share.shareToOther(",
            _ => "com.brindle.utils.Utils.saveImageToGallery(",
        };
        // Compares only the start, so arguments after the path are free to change. A missing
        // target still expects the call; only a refused permission expects none.
        Assert.Equal(deniedPermission is null, f.Bridge.Calls.Any(c => c.StartsWith(call + Path.Combine(f.Folder, "images", "share_image.png"), StringComparison.Ordinal)));
    }

    private static (int, int) SharedSize(CreateFlowFixture f)
    {
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(f.Folder, "images", "share_image.png")), out var written, out _));
        return (written.Width, written.Height);
    }
}
