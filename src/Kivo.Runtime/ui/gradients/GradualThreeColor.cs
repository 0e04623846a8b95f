using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>
/// Splits every quad of a graphic at mid-height and colours its top edge, middle and bottom edge on their
/// own, replacing the vertices' colours or, with <see cref="MultiplyTextColor"/>, multiplying them. Top and
/// bottom are told by a vertex's place in its quad, so the effect expects a mesh of whole quads.
/// </summary>
public sealed class GradualThreeColor : MeshEffect
{
    [ThreadStatic]
    static List<UIVertex>? stream;

    public Color32 topColor { get; set; } = new(227, 235, 244, 255);

    public Color32 centerColor { get; set; } = new(161, 179, 194, 255);

    public Color32 bottomColor { get; set; } = new(255, 255, 255, 255);

    public bool MultiplyTextColor { get; set; }

    /// <summary>Each channel of a times b, over 256: 255 times 255 gives 254.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.R * b.R) >> 8), (byte)((a.G * b.G) >> 8), (byte)((a.B * b.B) >> 8), (byte)((a.A * b.A) >> 8));

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || mesh.CurrentVertCount == 0)
            return;
        var source = stream ??= new List<UIVertex>(256);
        mesh.GetUIVertexStream(source);
        mesh.Clear();
        // The stream of a quad is top left, top right, bottom right, bottom right, bottom left, top left.
        for (var i = 0; i + 5 < source.Count; i += 6)
        {
            var topLeft = MultiplyColor(source[i], topColor);
            var topRight = MultiplyColor(source[i + 1], topColor);
            var bottomLeft = MultiplyColor(source[i + 4], bottomColor);
            var bottomRight = MultiplyColor(source[i + 2], bottomColor);
            var centreLeft = CalcCenterVertex(source[i], source[i + 4]);
            var centreRight = CalcCenterVertex(source[i + 1], source[i + 2]);
            mesh.AddVert(topLeft);
            mesh.AddVert(topRight);
            mesh.AddVert(centreRight);
            mesh.AddVert(centreRight);
            mesh.AddVert(centreLeft);
            mesh.AddVert(topLeft);
            mesh.AddVert(centreLeft);
            mesh.AddVert(centreRight);
            mesh.AddVert(bottomRight);
            mesh.AddVert(bottomRight);
            mesh.AddVert(bottomLeft);
            mesh.AddVert(centreLeft);
        }
        for (var n = 0; n < mesh.CurrentVertCount; n += 12)
        {
            mesh.AddTriangle(n, n + 1, n + 2);
            mesh.AddTriangle(n + 3, n + 4, n + 5);
            mesh.AddTriangle(n + 6, n + 7, n + 8);
            mesh.AddTriangle(n + 9, n + 10, n + 11);
        }
        source.Clear();
    }

    UIVertex MultiplyColor(UIVertex vertex, Color32 colour)
    {
        vertex.Color = MultiplyTextColor ? Multiply(vertex.Color, colour) : colour;
        return vertex;
    }

    UIVertex CalcCenterVertex(in UIVertex top, in UIVertex bottom)
    {
        var centre = new UIVertex
        {
            Position = (top.Position + bottom.Position) * 0.5f,
            Normal = (top.Normal + bottom.Normal) * 0.5f,
            Tangent = (top.Tangent + bottom.Tangent) * 0.5f,
            Uv0 = (top.Uv0 + bottom.Uv0) * 0.5f,
            Uv1 = (top.Uv1 + bottom.Uv1) * 0.5f,
        };
        centre.Color = MultiplyTextColor ? Multiply(Half(top.Color, bottom.Color), centerColor) : centerColor;
        return centre;
    }

    static Color32 Half(Color32 a, Color32 b) =>
        new(Half(a.R, b.R), Half(a.G, b.G), Half(a.B, b.B), Half(a.A, b.A));

    static byte Half(byte a, byte b) => (byte)(a + (b - a) * 0.5f);
}
