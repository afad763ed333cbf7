namespace Quoril.Vennel;

/// <summary>One catalogue category: its display name, its picture files' texts and the records built from them.</summary>
public sealed class CategoryInfo
{
    /// <summary>The category's name as shown to the player.</summary>
    public string displayName = string.Empty;

    /// <summary>The category's picture files (from the shipped catalogue or given by the scene), in display order.</summary>
    public List<TextResource> pictureFiles = [];

    /// <summary>Built at start-up from <see cref="pictureFiles"/>, same order; one record may sit in several categories.</summary>
    public List<PictureInformation> PictureInfos { get; set; } = [];
}
