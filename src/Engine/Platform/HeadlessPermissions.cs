namespace VennelEngine.Platform;

/// <summary>Every permission granted except those in <see cref="Denied"/>.</summary>
public sealed class HeadlessPermissions : IPermissions
{
    public HashSet<string> Denied { get; } = [];

    public bool IsGranted(string permission) => !Denied.Contains(permission);
}
