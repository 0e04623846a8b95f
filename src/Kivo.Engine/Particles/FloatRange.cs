namespace Kivo.Engine.Particles;

/// <summary>A setting drawn between two values for each particle; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }
}
