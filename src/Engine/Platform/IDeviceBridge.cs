namespace VennelEngine.Platform;

/// <summary>
/// Calls static methods of device-side classes by name, with string arguments. Some answer later: their answers
/// wait in the bridge, from whatever thread gave them, until the scene takes them on the main thread and hands
/// each to the named object (<see cref="IDeviceMessageReceiver"/>).
/// </summary>
public interface IDeviceBridge
{
    /// <summary>Calls the method; its boolean result, false for methods without one and for unknown ones (logged).</summary>
    bool CallStatic(string className, string methodName, params string[] args);

    /// <summary>Takes the oldest waiting answer. Safe from any thread.</summary>
    bool TryTakeAnswer(out DeviceAnswer answer);
}
