namespace Quoril;

/// <summary>One tab of a screen group: the screen and its nav button (which may be absent).</summary>
public sealed class SubScreen
{
    public Screen? screen;
    public ScreenGroupNavButton? navButton;
}
