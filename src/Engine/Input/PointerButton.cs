namespace VennelEngine.Input;

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,

    /// <summary>The mouse's back button: the game treats it as the back key.</summary>
    Back = 3,
    Forward = 4,
}
