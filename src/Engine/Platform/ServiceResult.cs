namespace VennelEngine.Platform;

/// <summary>What a platform service did: nothing failed, or why it failed, in words fit for the log.</summary>
public readonly record struct ServiceResult(ServiceFailure Failure, string Reason)
{
    public static ServiceResult Ok => default;

    public bool Succeeded => Failure == ServiceFailure.None;

    public static ServiceResult Fail(ServiceFailure failure, string reason) => new(failure, reason);
}
