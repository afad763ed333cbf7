namespace VennelEngine.Platform;

/// <summary>A platform service's answer: the value, or why there is none.</summary>
public readonly record struct ServiceResult<T>(T? Value, ServiceFailure Failure, string Reason)
{
    public bool Succeeded => Failure == ServiceFailure.None;

    public static ServiceResult<T> Ok(T value) => new(value, ServiceFailure.None, string.Empty);

    public static ServiceResult<T> Fail(ServiceFailure failure, string reason) => new(default, failure, reason);
}
