namespace VennelEngine.Platform;

/// <summary>A desktop's permissions: only the camera can be refused, and only by the system.</summary>
public sealed class CameraPermissions(ICameraService camera) : IPermissions
{
    public const string Camera = "android.permission.CAMERA";

    public bool IsGranted(string permission) => permission != Camera || !camera.PermissionDenied;
}
