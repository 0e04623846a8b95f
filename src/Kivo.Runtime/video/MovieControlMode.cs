namespace Kivo.Runtime.Video;

/// <summary>What the viewer of a full-screen movie may do.</summary>
public enum MovieControlMode
{
    /// <summary>A pause button and a skip button; touching the picture also pauses and resumes.</summary>
    Full = 0,

    /// <summary>A skip button only.</summary>
    Minimal = 1,

    /// <summary>No buttons; touching the screen ends the movie.</summary>
    CancelOnInput = 2,

    /// <summary>No buttons, and touching does nothing: the movie plays to its end.</summary>
    Hidden = 3,
}
