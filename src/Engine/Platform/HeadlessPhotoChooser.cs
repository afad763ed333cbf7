using VennelEngine.Scene;

namespace VennelEngine.Platform;

/// <summary>
/// A chooser without a desktop: it answers <see cref="Answer"/> in the next frame (no chooser, by default); with no
/// answer set, requests wait until <see cref="Complete"/> answers them, from any thread, as a real dialog does.
/// </summary>
public sealed class HeadlessPhotoChooser : IPhotoChooser
{
    private readonly List<(MainThreadQueue Answers, Action<ServiceResult<string>> Answer)> waiting = [];

    /// <summary>What the chooser answers at once; null means it waits (the player has not closed it yet).</summary>
    public ServiceResult<string>? Answer { get; set; } = ServiceResult<string>.Fail(ServiceFailure.Unavailable, "there is no file chooser on this platform");

    public void Choose(MainThreadQueue answers, Action<ServiceResult<string>> answer)
    {
        if (Answer is { } result)
        {
            answers.Post(() => answer(result));
            return;
        }

        lock (waiting)
        {
            waiting.Add((answers, answer));
        }
    }

    /// <summary>Answers every waiting request with <paramref name="result"/>; safe from any thread.</summary>
    public void Complete(ServiceResult<string> result)
    {
        lock (waiting)
        {
            foreach (var (answers, answer) in waiting)
            {
                answers.Post(() => answer(result));
            }

            waiting.Clear();
        }
    }
}
