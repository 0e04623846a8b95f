namespace Kivo.Engine.Content;

/// <summary>
/// A bundle being opened on a worker thread. Poll <see cref="IsDone"/> from the main thread: the poll that
/// first sees the work finished registers the bundle, or reports the one error, and <see cref="Bundle"/> is
/// set (null after an error).
/// </summary>
public sealed class BundleRequest
{
    Task<(Bundle?, string?)>? work;
    volatile float readFraction;
    bool done;

    internal BundleRequest(string file)
    {
        File = file;
    }

    public string File { get; }

    public bool IsDone
    {
        get
        {
            if (!done && work is { IsCompleted: true })
            {
                done = true;
                Bundle = Bundle.Register(work.IsCompletedSuccessfully ? work.GetAwaiter().GetResult() : (null, $"{File}: {work.Exception?.InnerException?.Message}"));
            }
            return done;
        }
    }

    /// <summary>0 to 1; reading the file counts for most of it.</summary>
    public float Progress => done ? 1f : readFraction * 0.9f;

    public Bundle? Bundle { get; private set; }

    internal float ReadFraction
    {
        set => readFraction = value;
    }

    internal void Start(Func<(Bundle?, string?)> open) => work = Task.Run(open);
}
