using System.Collections.Concurrent;

namespace VennelEngine.Platform;

/// <summary>The answers of a bridge, put from any thread and taken on the main thread.</summary>
public sealed class DeviceAnswerQueue
{
    private readonly ConcurrentQueue<DeviceAnswer> answers = new();

    public int Count => answers.Count;

    public void Answer(string objectName, string methodName, string message) => answers.Enqueue(new DeviceAnswer(objectName, methodName, message));

    public bool TryTake(out DeviceAnswer answer) => answers.TryDequeue(out answer);
}
