using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

public sealed partial class InlieText
{
    // Lower left, upper right, lower right; upper right, lower left, upper left.
    static readonly int[] QuadOrder = [0, 1, 2, 1, 0, 3];

    readonly UIVertex[] m_tempVers = new UIVertex[4];
    readonly MeshBuilder spriteMesh = new();
    readonly TextGenerator underlineGenerator = new();

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        vertsTemp.Clear();
        if (Font is not { IsDestroyed: false })
            return;
        var scale = PixelsPerUnit;
        var settings = GetGenerationSettings(RectTransform.Rect.Size * scale);
        CachedTextGenerator.Populate(m_outputText, settings);
        var verts = CachedTextGenerator.Vertices;
        var drawn = Math.Max(0, verts.Length - 4);
        var unitsPerPixel = 1f / scale;
        var shift = new Vector3(RoundingOffset(), 0);
        for (var i = 0; i < drawn; i++)
        {
            var q = i & 3;
            m_tempVers[q] = verts[i];
            if (IsBlanked(i))
                m_tempVers[q].Uv0 = Vector2.Zero;
            m_tempVers[q].Position = (m_tempVers[q].Position * unitsPerPixel) + shift;
            if (q == 3)
                mesh.AddUIVertexQuad(m_tempVers);
        }
        for (var i = 0; i < mesh.CurrentVertCount; i++)
            vertsTemp.Add(mesh.GetVertex(i));
        AnalysisQuadTag(vertsTemp);
        DrawSprite();
        foreach (var link in m_hrefInfo)
            LinkBoxes.Measure(vertsTemp, vertsTemp.Count, link.startIndex, link.endIndex, link.boxes, CachedTextGenerator.Lines);
        if (hrefUnderLine)
            AddUnderlines(mesh, settings);
    }

    /// <summary>
    /// How far the text moves so that the corner it is aligned to lands on a whole pixel; the sprites and link
    /// boxes are taken from the moved vertices and move with it.
    /// </summary>
    Vector2 RoundingOffset()
    {
        var rect = RectTransform.Rect;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var reference = new Vector2(column == 2 ? rect.XMax : rect.X, row == 2 ? rect.Y : rect.YMax);
        return PixelAdjustPoint(reference) - reference;
    }

    /// <summary>Whether vertex <paramref name="i"/> belongs to a sprite or space placeholder, which draws nothing.
    /// Any inline quad does, the sprite the atlas lacks included: drawn, it would show the whole font atlas.</summary>
    bool IsBlanked(int i)
    {
        var character = i >> 2;
        if (CachedTextGenerator.IsQuad(character))
            return true;
        foreach (var tag in m_listTagInfo)
        {
            if (tag.index == character)
                return true;
        }
        foreach (var (index, width) in m_spaceVertexIndexSize)
        {
            if (i >= 4 * index && i < 4 * index + 4 * width - 1)
                return true;
        }
        return false;
    }

    /// <summary>Places one quad per sprite tag on its placeholder, with the atlas coordinates of its frame.</summary>
    public void AnalysisQuadTag(List<UIVertex> verts)
    {
        m_listSprite.Clear();
        if (verts.Count == 0 || m_spriteAsset is not { listSpriteInfor.Count: > 0 } asset)
            return;
        var atlas = asset.texSource;
        var size = new Vector2(Math.Max(1, atlas?.Width ?? 1), Math.Max(1, atlas?.Height ?? 1));
        foreach (var tag in m_listTagInfo)
        {
            if (4 * tag.index + 3 >= verts.Count)
                continue;
            var sprite = new InlieSpriteInfo { textPosition = verts[4 * tag.index + 3].Position };
            var p = sprite.textPosition;
            sprite.vertices[0] = p;
            sprite.vertices[1] = p + new Vector3(tag.size.X, tag.size.Y, 0);
            sprite.vertices[2] = p + new Vector3(tag.size.X, 0, 0);
            sprite.vertices[3] = p + new Vector3(0, tag.size.Y, 0);
            var r = AtlasRect(asset, tag.name);
            sprite.uv[0] = new Vector2(r.X, r.Y) / size;
            sprite.uv[1] = new Vector2(r.XMax, r.YMax) / size;
            sprite.uv[2] = new Vector2(r.XMax, r.Y) / size;
            sprite.uv[3] = new Vector2(r.X, r.YMax) / size;
            m_listSprite.Add(sprite);
        }
    }

    /// <summary>Hands the sprite quads to the sprite child as its mesh, drawn with the atlas.</summary>
    public void DrawSprite()
    {
        spriteMesh.Clear();
        var white = new Color32(255, 255, 255, 255);
        for (var k = 0; k < m_listSprite.Count; k++)
        {
            var sprite = m_listSprite[k];
            for (var c = 0; c < 4; c++)
                spriteMesh.AddVert(sprite.vertices[c], white, sprite.uv[c]);
            for (var t = 0; t < 6; t++)
                sprite.triangles[t] = 4 * k + QuadOrder[t];
            spriteMesh.AddTriangle(sprite.triangles[0], sprite.triangles[1], sprite.triangles[2]);
            spriteMesh.AddTriangle(sprite.triangles[3], sprite.triangles[4], sprite.triangles[5]);
        }
        if (m_spriteCanvasRenderer is not { IsDestroyed: false } renderer || m_spriteGraphic is null)
            return;
        renderer.SetMesh(spriteMesh);
        m_spriteGraphic.UpdateMaterial();
    }

    /// <summary>The label takes pointer rays only on its links.</summary>
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isClickHref || !base.Raycast(screenPoint, eventCamera))
            return false;
        return ScreenPoints.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local) && LinkAt(local) is not null;
    }

    /// <summary>Reports the target of the link under the pointer; the label's pointer trigger calls it for an accepted click.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isClickHref || !ScreenPoints.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        if (LinkAt(local) is { } link)
            onClickHref?.Invoke(link.name);
    }

    HrefInfo? LinkAt(Vector2 local)
    {
        foreach (var link in m_hrefInfo)
        {
            if (LinkBoxes.Contains(link.boxes, local))
                return link;
        }
        return null;
    }

    void AddUnderlines(MeshBuilder mesh, in TextGenerationSettings settings)
    {
        underlineGenerator.Populate("_", settings);
        var glyph = underlineGenerator.Vertices;
        if (glyph.Length < 4)
            return;
        foreach (var link in m_hrefInfo)
        {
            if (link.startIndex >= vertsTemp.Count)
                continue;
            foreach (var box in link.boxes)
            {
                var start = new Vector3(box.X, box.Y, 0);
                AddUnderlineQuad(mesh, glyph, start, start + new Vector3(box.Width, 0, 0));
            }
        }
    }

    /// <summary>A band of 0.2 × the font size rising from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void AddUnderlineQuad(MeshBuilder mesh, ReadOnlySpan<UIVertex> glyph, Vector3 start, Vector3 end)
    {
        var h = new Vector3(0, 0.2f * FontSize, 0);
        Color32 color = hrefUnderLineColor;
        // The generator's corner order: top left, top right, bottom right, bottom left.
        Span<Vector3> corners = [start + h, end + h, end, start];
        var ink = IText.UnderlineInk(glyph);
        for (var i = 0; i < 4; i++)
        {
            m_tempVers[i] = glyph[i];
            m_tempVers[i].Position = corners[i];
            m_tempVers[i].Color = color;
            m_tempVers[i].Uv0.X = ink;
        }
        mesh.AddUIVertexQuad(m_tempVers);
    }

    static Rect AtlasRect(SpriteAsset asset, string name)
    {
        var rect = asset.listSpriteInfor[0].rect;
        foreach (var info in asset.listSpriteInfor)
        {
            if (string.Equals(info.name, name, StringComparison.Ordinal))
                rect = info.rect;
        }
        return rect;
    }
}
