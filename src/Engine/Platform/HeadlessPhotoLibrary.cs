namespace VennelEngine.Platform;

/// <summary>A photo library in memory: every save succeeds and is recorded.</summary>
public sealed class HeadlessPhotoLibrary : IPhotoLibrary
{
    public List<(string Title, byte[] Png)> Saved { get; } = [];

    public string? LastSavedPath { get; private set; }

    public ServiceResult Save(byte[] png, string title)
    {
        Saved.Add((title, png));
        LastSavedPath = "Pictures/Vennel/" + title + ".png";
        return ServiceResult.Ok;
    }
}
