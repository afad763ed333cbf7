namespace VennelEngine.UI;

/// <summary>What a <see cref="ScrollView"/> does at the edges of its content.</summary>
public enum ScrollViewMovement
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content stretches past an edge while dragged and springs back when let go.</summary>
    Elastic = 1,

    /// <summary>The content stops at the edges.</summary>
    Clamped = 2,
}
