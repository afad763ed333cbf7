namespace Quoril;

/// <summary>A component whose state the save store keeps in a file of its own.</summary>
public interface ISaveable
{
    /// <summary>The file name without extension; unique among saveables. Lower case letters, digits and underscores.</summary>
    string SaveId { get; }

    /// <summary>Whether the store writes this saveable's file when asked to save it.</summary>
    bool ShouldSave { get; set; }

    /// <summary>A snapshot of the state: keys in the order they are to be written.</summary>
    OrderedDictionary<string, object?> Save();
}
