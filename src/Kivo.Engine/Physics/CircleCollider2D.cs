namespace Kivo.Engine.Physics;

/// <summary>A disc about its offset; the radius grows with the larger of the node's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var s = Scale;
            return MathF.Abs(Radius) * MathF.Max(s.X, s.Y);
        }
    }
}
