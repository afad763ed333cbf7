using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>What a house advertisement shows off: a picture of the library, and what clicking it opens.</summary>
/// <param name="Title">The headline, such as "Colour the lighthouse".</param>
/// <param name="Subtitle">A second line, such as the picture's category.</param>
/// <param name="Picture">The picture to show; null shows the title alone.</param>
/// <param name="Open">Opens the picture or category advertised.</param>
public sealed record HouseAdContent(string Title, string Subtitle, Texture? Picture, Action Open);
