namespace Kivo.Engine.Tweens;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>From the start value again.</summary>
    Restart,

    /// <summary>Back the way it came, then forward again.</summary>
    Yoyo,
}
