namespace Quoril.Vennel;

/// <summary>The end of one read: the value's raw JSON text, or why there is none.</summary>
public sealed record CloudReadResult(bool Succeeded, string RawJson, string Failure)
{
    public static CloudReadResult Success(string rawJson) => new(true, rawJson, string.Empty);

    public static CloudReadResult Failed(string failure) => new(false, string.Empty, failure);
}
