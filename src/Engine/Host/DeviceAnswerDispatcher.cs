using VennelEngine.Platform;

namespace VennelEngine.Host;

/// <summary>
/// Hands the device bridge's waiting answers to their scene objects at the start of each frame, on the main thread,
/// so an answer given on another thread never touches the scene itself.
/// </summary>
public sealed class DeviceAnswerDispatcher
{
    private readonly Scene.Scene scene;

    public DeviceAnswerDispatcher(Scene.Scene scene)
    {
        this.scene = scene;
        scene.BeforeUpdate += Deliver;
    }

    public void Deliver()
    {
        var bridge = scene.Platform.DeviceBridge;
        while (bridge.TryTakeAnswer(out var answer))
        {
            var target = scene.Find(answer.ObjectName);
            var taken = false;
            if (target is not null)
            {
                foreach (var component in target.Components.ToArray())
                {
                    if (component is IDeviceMessageReceiver receiver && !component.IsDestroyed)
                    {
                        taken = true;
                        try
                        {
                            receiver.OnDeviceMessage(answer.MethodName, answer.Message);
                        }
                        catch (Exception e)
                        {
                            Log.Error($"[DeviceBridge] {answer.ObjectName}.{answer.MethodName} failed: {e}");
                        }
                    }
                }
            }

            if (!taken)
            {
                Log.Warning($"[DeviceBridge] No scene object '{answer.ObjectName}' takes the answer for {answer.MethodName}.");
            }
        }
    }
}
