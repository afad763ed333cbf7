using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The device side's services through the platform's bridge: permission checks, the image picker, saving into the
/// photo library and sharing. It keeps no state; every call names the device class and method afresh. The bridge is a
/// face over the platform's typed services; the clipboard is not reached this way (a paste stays in memory).
/// </summary>
public static class NativePlugin
{
    public const string UtilsClass = DeviceBridge.UtilsClass;
    public const string ImagePickerClass = DeviceBridge.ImagePickerClass;
    public const string ShareClass = DeviceBridge.ShareClass;

    public static bool HasCameraPermission() => Call(UtilsClass, "hasPermission", "android.permission.CAMERA");

    public static bool HasReadExternalStoragePermission() => Call(UtilsClass, "hasPermission", "android.permission.READ_EXTERNAL_STORAGE");

    public static bool HasPhotosPermission() => Call(UtilsClass, "hasPermission", "android.permission.WRITE_EXTERNAL_STORAGE");

    /// <summary>Opens the picker; it answers later with a file path, an "ERROR" text or an empty text (cancelled).</summary>
    public static void ShowImagePicker(string objectName, string methodName, string imagePath) =>
        Call(ImagePickerClass, "showImagePicker", objectName, methodName, imagePath);

    /// <summary>Saves the image into the photo library; false when it could not be written.</summary>
    public static bool SaveImageToPhotos(string imagePath, string imageName, string imageDescription) =>
        Call(UtilsClass, "saveImageToGallery", imagePath, imageName, imageDescription);

    public static bool TryShareToTwitter(string imagePath)
    {
        Log.Info("Sharing image: " + imagePath);
        return Call(ShareClass, "shareToTwitter", "", imagePath);
    }

    public static bool TryShareToInstagram(string imagePath) => Call(ShareClass, "shareToInstagram", "", imagePath);

    /// <summary>Hands the image to other programs; false when it could not.</summary>
    public static bool ShareToOther(string imagePath) => Call(ShareClass, "shareToOther", imagePath);

    private static bool Call(string className, string methodName, params string[] args)
    {
        if (Scene.Current is not { } scene)
        {
            Log.Warning("[NativePlugin] No scene: " + className + "." + methodName + " is not called.");
            return false;
        }

        return scene.Platform.DeviceBridge.CallStatic(scene, className, methodName, args);
    }
}
