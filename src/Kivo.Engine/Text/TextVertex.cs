using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

/// <summary>One corner of a glyph quad. A quad's corners run top left, top right, bottom right, bottom left.</summary>
public struct TextVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public TextVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
