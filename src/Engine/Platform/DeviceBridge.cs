using System.Globalization;
using VennelEngine.Graphics;

namespace VennelEngine.Platform;

/// <summary>
/// The device library's classes and methods, by name, as a thin face over the typed services of
/// <see cref="PlatformServices"/>: permissions, the photo chooser (the chosen file is stored at the given path and
/// the path is the answer; a text starting with "ERROR" when something failed; an empty text when cancelled),
/// saving into the photo library and sharing.
/// </summary>
public sealed class DeviceBridge(PlatformServices services) : IDeviceBridge
{
    public const string UtilsClass = "com.brindle.utils.Utils";
    public const string ImagePickerClass = "com.brindle.imagepicker.ImagePicker";
    public const string ShareClass = "com.brindle.share.Share";

    /// <summary>The start of the picker's answer when no chooser exists here; the technical reason follows it.</summary>
    public const string NoChooserAnswer = "ERROR: no file chooser";

    /// <summary>The chosen files and shared images read at most.</summary>
    public PhotoLimits Limits { get; init; } = PhotoLimits.Default;

    public bool CallStatic(Scene.Scene scene, string className, string methodName, params string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : string.Empty;
        switch (className + "." + methodName)
        {
            case UtilsClass + ".hasPermission":
                return services.Permissions.IsGranted(Arg(0));
            case UtilsClass + ".saveImageToGallery":
                return Read(Arg(0)) is { } picture && Succeeded(services.PhotoLibrary.Save(picture, Arg(1)), "save the picture");
            case ImagePickerClass + ".showImagePicker":
                ShowImagePicker(scene, Arg(0), Arg(1), Arg(2));
                return false;
            case ShareClass + ".shareToTwitter":
                return Share(ShareTarget.Twitter, Arg(1));
            case ShareClass + ".shareToInstagram":
                return Share(ShareTarget.Instagram, Arg(1));
            case ShareClass + ".shareToOther":
                return Share(ShareTarget.Other, Arg(0));
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DeviceBridge] No device method {0}.{1}", className, methodName));
                return false;
        }
    }

    /// <summary>The picker's answer for a chooser's result, the chosen file copied to <paramref name="imagePath"/> first.</summary>
    public string PickerAnswer(ServiceResult<string> chosen, string imagePath)
    {
        if (chosen.Failure == ServiceFailure.Cancelled)
        {
            return string.Empty;
        }

        if (chosen.Failure == ServiceFailure.Unavailable)
        {
            return NoChooserAnswer + ": " + chosen.Reason;
        }

        if (!chosen.Succeeded || chosen.Value is not { } source)
        {
            return "ERROR: " + chosen.Reason;
        }

        try
        {
            var data = BoundedFile.ReadAllBytes(source, Limits.MaxFileBytes);
            Directory.CreateDirectory(Path.GetDirectoryName(imagePath)!);
            AtomicFile.WriteAllBytes(imagePath, data);
            return imagePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "ERROR: the chosen file cannot be read: " + SafeText.Message(e);
        }
    }

    /// <summary>Hands a later answer to every receiver on the scene object of that name (logged when none takes it).</summary>
    public static void Deliver(Scene.Scene scene, string objectName, string methodName, string message)
    {
        var taken = false;
        if (scene.Find(objectName) is { } target)
        {
            foreach (var component in target.Components.ToArray())
            {
                if (component is IDeviceMessageReceiver receiver && !component.IsDestroyed)
                {
                    taken = true;
                    try
                    {
                        receiver.OnDeviceMessage(methodName, message);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"[DeviceBridge] {objectName}.{methodName} failed: {e}");
                    }
                }
            }
        }

        if (!taken)
        {
            Log.Warning($"[DeviceBridge] No scene object '{objectName}' takes the answer for {methodName}.");
        }
    }

    private void ShowImagePicker(Scene.Scene scene, string objectName, string methodName, string imagePath) =>
        services.PhotoChooser.Choose(scene.MainThread, chosen =>
        {
            if (!chosen.Succeeded && chosen.Failure != ServiceFailure.Cancelled)
            {
                Log.Warning("[DeviceBridge] No photo was chosen: " + chosen.Reason);
            }

            Deliver(scene, objectName, methodName, PickerAnswer(chosen, imagePath));
        });

    private bool Share(ShareTarget target, string imagePath) =>
        Read(imagePath) is { } picture && Succeeded(services.Sharing.Share(target, picture), "share the picture");

    private byte[]? Read(string imagePath)
    {
        try
        {
            return BoundedFile.ReadAllBytes(imagePath, Limits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[DeviceBridge] Could not read " + imagePath + ": " + SafeText.Message(e));
            return null;
        }
    }

    private static bool Succeeded(ServiceResult result, string what)
    {
        if (!result.Succeeded && result.Failure != ServiceFailure.Unavailable)
        {
            Log.Warning("[DeviceBridge] Could not " + what + ": " + result.Reason);
        }

        return result.Succeeded;
    }
}
