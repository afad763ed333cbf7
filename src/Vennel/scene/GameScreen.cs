namespace Quoril.Vennel;

/// <summary>The colouring screen "game"; it needs nothing beyond the base screen.</summary>
public sealed class GameScreen : Screen
{
}
