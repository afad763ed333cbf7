namespace Quoril;

/// <summary>
/// One long job on a thread of its own. The owner starts it and polls <see cref="Stopped"/> once a frame;
/// outputs written by the job are safe to read once that returns true, because both sides pass through
/// <c>stopLock</c>.
/// </summary>
public abstract class Worker
{
    private string? error;
    private readonly Lock stopLock;
    private readonly Lock progressLock;
    private bool stopping;
    private bool stopped;
    private float progress;

    protected Worker()
    {
        stopLock = new Lock();
        progressLock = new Lock();
    }

    /// <summary>Invoked on the worker's thread right after <see cref="Stopped"/> becomes true.</summary>
    public Action? OnStopped { get; set; }

    /// <summary>Null until the job fails; then the failure's message, a line feed and its stack trace.</summary>
    public string? Error => error;

    public bool Stopping
    {
        get
        {
            lock (stopLock)
            {
                return stopping;
            }
        }
    }

    public bool Stopped
    {
        get
        {
            lock (stopLock)
            {
                return stopped;
            }
        }
    }

    public float Progress
    {
        get
        {
            lock (progressLock)
            {
                return progress;
            }
        }

        set
        {
            lock (progressLock)
            {
                progress = value;
            }
        }
    }

    /// <summary>One step of the job; called again and again until a stop is requested.</summary>
    public abstract void DoWork();

    /// <summary>Called once on the worker's thread before the first step.</summary>
    public abstract void Begin();

    /// <summary>Starts a new thread running <see cref="Run"/>; the thread is never joined.</summary>
    public virtual void StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        thread.Start();
    }

    /// <summary>Asks the loop to end after the step in progress.</summary>
    public void Stop()
    {
        lock (stopLock)
        {
            stopping = true;
        }
    }

    /// <summary>The thread body. A failure is recorded, never thrown, and the worker always ends stopped.</summary>
    public void Run()
    {
        try
        {
            Begin();
            while (!Stopping)
            {
                DoWork();
            }
        }
        catch (Exception e)
        {
            // Written before SetStopped takes the lock, so a poller that saw Stopped also sees the error.
            error = e.Message + "\n" + e.StackTrace;
        }
        finally
        {
            SetStopped();
        }
    }

    protected virtual void SetStopped()
    {
        lock (stopLock)
        {
            stopped = true;
        }

        OnStopped?.Invoke();
    }
}
