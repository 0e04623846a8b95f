namespace Kivo.Engine.Tweens;

/// <summary>How a rotation tween reaches its Euler angles. Scripts pass these as numbers.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the angles.</summary>
    Fast = 0,

    /// <summary>Every degree between the current angles and the given ones, so 720 turns twice.</summary>
    FastBeyond360 = 1,

    /// <summary>Adds the angles about the world axes.</summary>
    WorldAxisAdd = 2,

    /// <summary>Adds the angles about the node's own axes.</summary>
    LocalAxisAdd = 3,
}
