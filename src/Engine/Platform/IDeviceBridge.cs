namespace VennelEngine.Platform;

/// <summary>
/// Calls static methods of device-side classes by name, with string arguments. Methods that answer later hand
/// their answer to the named scene object (<see cref="IDeviceMessageReceiver"/>) on the main thread, through the
/// scene's main-thread queue.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>Calls the method; its boolean result, false for methods without one and for unknown ones (logged).</summary>
    bool CallStatic(Scene.Scene scene, string className, string methodName, params string[] args);
}
