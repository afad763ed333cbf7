using System.Collections;

namespace VennelEngine.Scene;

/// <summary>
/// A stepwise routine: an iterator that yields null (next frame), <see cref="WaitFrames"/>,
/// <see cref="WaitSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/> or another routine to wait for.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal int FramesLeft { get; set; }

    internal double ResumeAt { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Advances the routine until its next wait; false when it has finished.</summary>
    internal bool MoveNext()
    {
        while (stack.Count > 0 && !IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            Waiting = top.Current;
            return true;
        }

        IsDone = true;
        return false;
    }
}
