namespace VennelEngine.Platform;

/// <summary>Whether the system lets the game use something, by the device's permission names.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);
}
