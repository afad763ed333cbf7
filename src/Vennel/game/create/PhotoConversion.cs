namespace Quoril.Vennel;

/// <summary>What a photo conversion wrote: the picture's id, its side in cells, its colour count and its file.</summary>
public sealed record PhotoConversion(string Id, int Size, int Colours, string File);
