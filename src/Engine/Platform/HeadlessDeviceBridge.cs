using System.Globalization;

namespace VennelEngine.Platform;

/// <summary>
/// The bridge without a device: every permission granted unless <see cref="DeniedPermissions"/> holds it, the
/// picker answers with <see cref="PickerAnswer"/> (an "ERROR" text by default: there is nothing to pick from),
/// sharing targets are absent and saving does nothing. Every call is recorded for tests.
/// </summary>
public sealed class HeadlessDeviceBridge : IDeviceBridge
{
    private readonly DeviceAnswerQueue answers = new();

    public HashSet<string> DeniedPermissions { get; } = [];

    /// <summary>What the picker answers; null means it gives no answer (the player never closes it).</summary>
    public string? PickerAnswer { get; set; } = "ERROR: there is no image picker on this platform";

    /// <summary>The result of sharing calls that have one.</summary>
    public bool ShareResult { get; set; }

    public List<string> Calls { get; } = [];

    public bool CallStatic(string className, string methodName, params string[] args)
    {
        Calls.Add(className + "." + methodName + "(" + string.Join(", ", args) + ")");
        switch (className + "." + methodName)
        {
            case "com.brindle.utils.Utils.hasPermission":
                return args.Length > 0 && !DeniedPermissions.Contains(args[0]);
            case "com.brindle.imagepicker.ImagePicker.showImagePicker":
                if (args.Length >= 2 && PickerAnswer is { } answer)
                {
                    answers.Answer(args[0], args[1], answer);
                }

                return false;
            case "com.brindle.share.Share.shareToTwitter":
            case "com.brindle.share.Share.shareToInstagram":
            case "com.brindle.share.Share.shareToOther":
                return ShareResult;
            case "com.brindle.utils.Utils.saveImageToGallery":
                return true;
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DeviceBridge] No device method {0}.{1}", className, methodName));
                return false;
        }
    }

    /// <summary>An answer from the device side, as from another thread.</summary>
    public void Answer(string objectName, string methodName, string message) => answers.Answer(objectName, methodName, message);

    public bool TryTakeAnswer(out DeviceAnswer answer) => answers.TryTake(out answer);
}
