namespace Kivo.Engine.Animation;

/// <summary>When a <see cref="ClipPlayer"/> poses its node.</summary>
public enum ClipCulling
{
    /// <summary>Every frame.</summary>
    AlwaysAnimate,

    /// <summary>Only in frames after one of the node's renderers was seen; time runs on regardless.</summary>
    BasedOnRenderers,
}
