namespace VennelEngine.Scene;

/// <summary>Resumes after the given number of frames (1 = next frame).</summary>
public sealed record WaitFrames(int Frames);

/// <summary>Resumes once the scene's time has advanced by the given seconds.</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Resumes once the wall-clock has advanced by the given seconds (unaffected by time scaling).</summary>
public sealed record WaitSecondsRealtime(float Seconds);

/// <summary>Resumes after the frame has been laid out and drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes at the first frame in which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);
