using VennelEngine.Scene;

namespace VennelEngine.Platform;

/// <summary>
/// A clipboard held in memory, for tests and the headless host: it answers in the next frame with the image it
/// holds, or says it holds none; <see cref="Answers"/> off makes it an owner that never answers.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    public ClipboardImage? Image { get; set; }

    /// <summary>False: reads get no answer at all, as from an owner that hangs.</summary>
    public bool Answers { get; set; } = true;

    public int Reads { get; private set; }

    public void ReadImage(int maxBytes, MainThreadQueue answers, Action<ServiceResult<ClipboardImage>> answer)
    {
        Reads++;
        if (!Answers)
        {
            return;
        }

        var result = Image switch
        {
            null => ServiceResult<ClipboardImage>.Fail(ServiceFailure.Empty, "the clipboard holds no picture"),
            { Data.Length: var n } when n > maxBytes => ServiceResult<ClipboardImage>.Fail(ServiceFailure.TooLarge, $"the clipboard's picture is {n} bytes; the limit is {maxBytes}"),
            { } image => ServiceResult<ClipboardImage>.Ok(image),
        };
        answers.Post(() => answer(result));
    }

    public ServiceResult WriteImage(byte[] png)
    {
        Image = new ClipboardImage(png, "image/png");
        return ServiceResult.Ok;
    }
}
