namespace VennelEngine.Platform;

/// <summary>A component that takes the device side's answers addressed to its scene object, on the main thread.</summary>
public interface IDeviceMessageReceiver
{
    void OnDeviceMessage(string methodName, string message);
}
