namespace Quoril;

/// <summary>The player's advertising consent, saved as its number.</summary>
public enum ConsentType
{
    Unknown = 0,
    Personalized = 1,
    NonPersonalized = 2,
}
