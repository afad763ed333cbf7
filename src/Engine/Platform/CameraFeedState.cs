namespace VennelEngine.Platform;

public enum CameraFeedState
{
    /// <summary>Opened; the system has not yet said whether the program may use it.</summary>
    Pending = 0,
    Playing = 1,

    /// <summary>The system (or the user) refused the camera.</summary>
    Denied = 2,

    /// <summary>The camera went away (unplugged) or failed while capturing.</summary>
    Lost = 3,
}
