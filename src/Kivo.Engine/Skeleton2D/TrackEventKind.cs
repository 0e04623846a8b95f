namespace Kivo.Engine.Skeleton2D;

/// <summary>What an <see cref="AnimationState"/> tells its listeners about a track entry.</summary>
public enum TrackEventKind
{
    /// <summary>The entry became current on its track.</summary>
    Start,

    /// <summary>Another entry replaced it; it may still fade out.</summary>
    Interrupt,

    /// <summary>It will never be applied again.</summary>
    End,

    /// <summary>It reached the end of its animation (once a loop, for a looping entry).</summary>
    Complete,

    /// <summary>Its animation crossed an event key.</summary>
    Event,
}
