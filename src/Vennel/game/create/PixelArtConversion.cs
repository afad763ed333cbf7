namespace Quoril.Vennel;

/// <summary>What a pixel-art conversion wrote: the picture's id, its cells across and down, the enlargement undone, its colour count and its file.</summary>
public sealed record PixelArtConversion(string Id, int Width, int Height, int Scale, int Colours, string File);
