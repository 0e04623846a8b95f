using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Particles;

/// <summary>
/// One living particle. Position and velocity are in the system's simulation space; size and colour are those
/// it was born with, before the lifetime ramps.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float StartSize;

    public Color StartColor;

    /// <summary>Degrees about the line of sight.</summary>
    public float Rotation;

    /// <summary>Multiples of the world's gravity that pull it.</summary>
    public float Gravity;

    /// <summary>Its part of its life, 0 at birth to 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
