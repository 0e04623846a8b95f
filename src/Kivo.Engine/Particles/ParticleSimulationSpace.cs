namespace Kivo.Engine.Particles;

/// <summary>Where living particles are kept: moving with the emitter's node, or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
