namespace Quoril.Vennel;

/// <summary>The panel of a full-window house advertisement: its close (or skip) button, which the back key presses too.</summary>
public interface IHouseAdCloser
{
    void OnCloseClicked();
}
