using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>One vertex of a UI mesh as graphics and mesh effects build it.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;

    /// <summary>White, facing the viewer, at the origin.</summary>
    public static UIVertex Default => new()
    {
        Normal = new Vector3(0, 0, -1),
        Tangent = new Vector4(1, 0, 0, -1),
        Color = new Color32(255, 255, 255, 255),
    };

    public static UIVertex At(Vector3 position, Color32 color, Vector2 uv)
    {
        var v = Default;
        v.Position = position;
        v.Color = color;
        v.Uv0 = uv;
        return v;
    }
}
