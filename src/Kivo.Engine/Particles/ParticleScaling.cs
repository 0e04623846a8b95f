namespace Kivo.Engine.Particles;

/// <summary>Which scale a particle system takes from its nodes.</summary>
public enum ParticleScaling
{
    /// <summary>The whole chain of scales above it.</summary>
    Hierarchy,

    /// <summary>Its own node's scale only.</summary>
    Local,

    /// <summary>The scale shapes the emitter, not the particles.</summary>
    Shape,
}
