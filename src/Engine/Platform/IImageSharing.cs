namespace VennelEngine.Platform;

/// <summary>Hands a picture to other programs.</summary>
public interface IImageSharing
{
    /// <summary>Shares the PNG; <see cref="ServiceFailure.Unavailable"/> when the target does not exist here.</summary>
    ServiceResult Share(ShareTarget target, byte[] png);
}
