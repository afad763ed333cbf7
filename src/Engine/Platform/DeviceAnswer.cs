namespace VennelEngine.Platform;

/// <summary>A later answer of the device side: a message for a method of a named scene object.</summary>
public readonly record struct DeviceAnswer(string ObjectName, string MethodName, string Message);
