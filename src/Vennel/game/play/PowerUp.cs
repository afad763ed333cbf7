namespace Quoril.Vennel;

/// <summary>The power-up armed for the next touch on the picture.</summary>
public enum PowerUp
{
    None = 0,
    Bomb = 1,
    Wand = 2,
}
