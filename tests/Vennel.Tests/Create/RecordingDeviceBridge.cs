using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Create;

/// <summary>The platform's bridge with every call written down as "class.method(args)", for checks of the names the game uses.</summary>
public sealed class RecordingDeviceBridge(IDeviceBridge inner) : IDeviceBridge
{
    public List<string> Calls { get; } = [];

    public bool CallStatic(Scene scene, string className, string methodName, params string[] args)
    {
        Calls.Add(className + "." + methodName + "(" + string.Join(", ", args) + ")");
        return inner.CallStatic(scene, className, methodName, args);
    }
}
