namespace Quoril;

/// <summary>A popup's result: called once, when it starts hiding; outData is none or [action].</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);
