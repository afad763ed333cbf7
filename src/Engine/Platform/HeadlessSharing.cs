namespace VennelEngine.Platform;

/// <summary>Sharing without a device: no target exists unless <see cref="TargetsPresent"/> says so; shares are recorded.</summary>
public sealed class HeadlessSharing : IImageSharing
{
    public bool TargetsPresent { get; set; }

    public List<(ShareTarget Target, byte[] Png)> Shared { get; } = [];

    public ServiceResult Share(ShareTarget target, byte[] png)
    {
        if (!TargetsPresent)
        {
            return ServiceResult.Fail(ServiceFailure.Unavailable, "no program takes shared pictures here");
        }

        Shared.Add((target, png));
        return ServiceResult.Ok;
    }
}
