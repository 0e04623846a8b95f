using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Text;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

public sealed partial class IText
{
    readonly TextGenerator underlineGenerator = new();

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (Font is not { IsDestroyed: false })
            return;
        ParseText(Value);
        var scale = PixelsPerUnit;
        var settings = GetGenerationSettings(RectTransform.Rect.Size * scale);
        var generator = CachedTextGenerator;
        generator.Populate(_outputText, settings);
        var verts = generator.Vertices;
        var drawn = verts.Length - 4;
        if (drawn <= 0)
            return;
        AddVertices(mesh, generator, verts[..drawn], 1f / scale);
        MeasureBoxes(mesh);
        AddUnderlines(mesh, settings);
        StartRoutine(ShowImages());
    }

    /// <summary>Adds the laid-out quads; emoji get their atlas coding, images and boxes collapse to their corner,
    /// and so does any other inline quad, such as one a player typed, which would show the material's whole
    /// texture.</summary>
    void AddVertices(MeshBuilder mesh, TextGenerator generator, ReadOnlySpan<UIVertex> verts, float unitsPerPixel)
    {
        var lowered = new Vector3(0, 0.1f * FontSize, 0);
        for (var i = 0; i < verts.Length; i++)
        {
            var q = i & 3;
            ref var vertex = ref _tempVerts[q];
            vertex = verts[i];
            if (_emojis.Count > 0 && _emojis.TryGetValue(i >> 2, out var entry))
            {
                vertex.Position -= lowered;
                if (entry.type == MatchType.Emoji)
                {
                    vertex.Uv0 += new Vector2(10 * entry.sprite!.index, 10 * entry.sprite.frame);
                }
                else
                {
                    if (q == 3)
                        entry.texture!.position = _tempVerts[0].Position;
                    vertex.Position = _tempVerts[0].Position;
                }
            }
            else if (generator.IsQuad(i >> 2))
            {
                vertex.Position = _tempVerts[0].Position;
            }
            vertex.Position *= unitsPerPixel;
            if (q == 3)
                mesh.AddUIVertexQuad(_tempVerts);
        }
    }

    void MeasureBoxes(MeshBuilder mesh)
    {
        var count = mesh.CurrentVertCount;
        foreach (var entry in _underlines)
            LinkBoxes.Measure(mesh.Vertices, count, entry.startIndex, entry.endIndex, entry.boxes, CachedTextGenerator.Lines);
    }

    /// <summary>Draws a band of the "_" glyph along the bottom of every shown range's boxes.</summary>
    void AddUnderlines(MeshBuilder mesh, in TextGenerationSettings settings)
    {
        if (_underlines.Count == 0)
            return;
        underlineGenerator.Populate("_", settings);
        var glyph = underlineGenerator.Vertices;
        if (glyph.Length < 4)
            return;
        var thickness = glyph[1].Position.Y - glyph[2].Position.Y;
        foreach (var entry in _underlines)
        {
            if (!entry.show)
                continue;
            foreach (var box in entry.boxes)
            {
                if (box.Width <= 0 || box.Height <= 0)
                    continue;
                var bottomLeft = new Vector3(box.X, box.Y, 0);
                Color32 color = entry.color;
                // The generator's corner order: top left, top right, bottom right, bottom left.
                SetCorner(0, glyph[0], bottomLeft + new Vector3(0, thickness, 0), color);
                SetCorner(1, glyph[1], bottomLeft + new Vector3(box.Width, thickness, 0), color);
                SetCorner(2, glyph[2], bottomLeft + new Vector3(box.Width, 0, 0), color);
                SetCorner(3, glyph[3], bottomLeft, color);
                mesh.AddUIVertexQuad(_tempVerts);
            }
        }
    }

    void SetCorner(int corner, in UIVertex glyph, Vector3 position, Color32 color)
    {
        _tempVerts[corner] = glyph;
        _tempVerts[corner].Position = position;
        _tempVerts[corner].Color = color;
    }
}
