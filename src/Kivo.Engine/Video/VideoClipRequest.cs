namespace Kivo.Engine.Video;

/// <summary>A clip being opened off the main thread; poll <see cref="IsDone"/> once a frame.</summary>
public sealed class VideoClipRequest(Task<VideoClip?> task)
{
    public bool IsDone => task.IsCompleted;

    /// <summary>The clip once done, or null while loading or when it could not be opened.</summary>
    public VideoClip? Clip => task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : null;
}
