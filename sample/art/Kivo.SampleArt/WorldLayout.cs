using System.Numerics;

namespace Kivo.SampleArt;

/// <summary>
/// Where the world's ground rises and its obstacles stand, in the game's space (x right, z forward, y up).
/// The scenery and the walkable mesh are both made from it, so they agree.
/// </summary>
public static class WorldLayout
{
    /// <summary>The ground spans -Extent..Extent on x and z.</summary>
    public const float Extent = 20f;

    /// <summary>How far a walker's middle keeps from an obstacle.</summary>
    public const float Clearance = 0.45f;

    /// <summary>A wall: its centre on the ground, length along its heading, thickness and height.</summary>
    public static readonly (string Name, Vector2 Centre, float Length, float Thickness, float Height, float Heading)[] Walls =
    [
        ("WallA", new(0, 4), 10f, 0.8f, 2.2f, 0f),
        ("WallB", new(-10, -5), 7f, 0.8f, 1.8f, 90f),
        ("WallC", new(9, -8), 5f, 0.7f, 1.6f, 35f),
    ];

    public static readonly (string Name, Vector2 Centre, float Radius, float Height)[] Rocks =
    [
        ("Rock1", new(6, -3), 1.3f, 1.1f),
        ("Rock2", new(-6, 9), 1.6f, 1.3f),
        ("Rock3", new(11, 7), 1.1f, 0.9f),
        ("Rock4", new(-13, 3), 1.0f, 0.8f),
    ];

    public static readonly Vector2 Tree = new(-4, -7);

    public const float TrunkRadius = 0.35f;

    /// <summary>Gentle rolling ground, about half a unit up and down.</summary>
    public static float Height(float x, float z) =>
        0.35f * MathF.Sin(0.33f * x) + 0.3f * MathF.Cos(0.27f * z) + 0.12f * MathF.Sin(0.61f * (x + z));

    /// <summary>Whether a walker centred at the point would touch an obstacle.</summary>
    public static bool Blocked(Vector2 p) => Near(p, Clearance);

    /// <summary>Whether the point lies on an obstacle's footprint or within <paramref name="margin"/> of it.</summary>
    public static bool Near(Vector2 p, float margin)
    {
        foreach (var wall in Walls)
        {
            var local = Rotate(p - wall.Centre, -wall.Heading);
            if (MathF.Abs(local.X) <= wall.Length / 2 + margin && MathF.Abs(local.Y) <= wall.Thickness / 2 + margin)
                return true;
        }
        foreach (var rock in Rocks)
        {
            if (Vector2.Distance(p, rock.Centre) <= rock.Radius + margin)
                return true;
        }
        return Vector2.Distance(p, Tree) <= TrunkRadius + margin;
    }

    /// <summary>Turns a ground vector by degrees about the vertical axis, clockwise seen from above as headings turn.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, c) = (MathF.Sin(a), MathF.Cos(a));
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }
}
