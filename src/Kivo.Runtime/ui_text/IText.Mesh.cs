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
        var unitsPerPixel = 1f / scale;
        var first = new Vector2(verts[0].Position.X, verts[0].Position.Y) * unitsPerPixel;
        AddVertices(mesh, generator, verts[..drawn], unitsPerPixel, PixelAdjustPoint(first) - first);
        MeasureBoxes(mesh);
        AddUnderlines(mesh, settings);
        StartRoutine(ShowImages());
    }

    // Where each corner of an emoji's quad lies in its box, in the generator's corner order: top left, top right,
    // bottom right, bottom left. The generator spans a quad's u over its width ratio, which would carry a wide
    // emoji into the coding's tens.
    static readonly Vector2[] BoxCorners = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>
    /// Adds the laid-out quads scaled to layout units and moved by <paramref name="snap"/> onto whole pixels; emoji
    /// get their atlas coding over their whole box, images and boxes collapse to their corner, and so does any other
    /// inline quad, such as one a player typed, which would show the material's whole texture.
    /// </summary>
    void AddVertices(MeshBuilder mesh, TextGenerator generator, ReadOnlySpan<UIVertex> verts, float unitsPerPixel, Vector2 snap)
    {
        var lowered = new Vector3(0, 0.1f * FontSize, 0);
        var shift = new Vector3(snap, 0);
        for (var i = 0; i < verts.Length; i++)
        {
            var q = i & 3;
            ref var vertex = ref _tempVerts[q];
            vertex = verts[i];
            var entry = _emojis.Count > 0 && _emojis.TryGetValue(i >> 2, out var found) ? found : null;
            if (entry is not null)
                vertex.Position -= lowered;
            vertex.Position = (vertex.Position * unitsPerPixel) + shift;
            if (entry is { type: MatchType.Emoji })
            {
                vertex.Uv0 = BoxCorners[q] + new Vector2(10 * entry.sprite!.index, 10 * entry.sprite.frame);
            }
            else if (entry is not null)
            {
                if (q == 3)
                    entry.texture!.position = _tempVerts[0].Position;
                vertex.Position = _tempVerts[0].Position;
            }
            else if (generator.IsQuad(i >> 2))
            {
                vertex.Position = _tempVerts[0].Position;
            }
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
        var ink = UnderlineInk(glyph);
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
                SetCorner(0, glyph[0], bottomLeft + new Vector3(0, thickness, 0), color, ink);
                SetCorner(1, glyph[1], bottomLeft + new Vector3(box.Width, thickness, 0), color, ink);
                SetCorner(2, glyph[2], bottomLeft + new Vector3(box.Width, 0, 0), color, ink);
                SetCorner(3, glyph[3], bottomLeft, color, ink);
                mesh.AddUIVertexQuad(_tempVerts);
            }
        }
    }

    void SetCorner(int corner, in UIVertex glyph, Vector3 position, Color32 color, float ink)
    {
        _tempVerts[corner] = glyph;
        _tempVerts[corner].Position = position;
        _tempVerts[corner].Color = color;
        _tempVerts[corner].Uv0.X = ink;
    }

    /// <summary>
    /// The middle column of the "_" glyph in the font's atlas. Its bitmap has a clear margin at either side, which,
    /// stretched along a whole link, would leave the underline short at both ends; its middle is ink throughout.
    /// </summary>
    internal static float UnderlineInk(ReadOnlySpan<UIVertex> glyph) => (glyph[0].Uv0.X + glyph[1].Uv0.X) / 2;
}
