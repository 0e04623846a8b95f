/*
 * Builds drop shadows by rewriting a graphic's mesh as a longer triangle stream. ModifyMesh
 * unpacks the mesh, lets the overridable AddCopies append shifted, single-coloured copies, then
 * appends the untouched original. Every setter ends in Refresh, even when the value is unchanged.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>A copy of the mesh drawn behind it, offset and in one colour.</summary>
public class Shadow : MeshEffect
{
    /// <summary>
    /// Scratch lists shared by all instances, so ModifyMesh must not run on two threads at once or
    /// re-enter itself.
    /// </summary>
    static readonly List<UIVertex> source = [];
    static readonly List<UIVertex> output = [];

    Color effectColor = new(0, 0, 0, 0.5f);
    Vector2 effectDistance = new(1, -1);
    bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            // Each axis is limited separately: (1000, -700) is stored as (600, -600).
            effectDistance = Vector2.Clamp(value, new Vector2(-600), new Vector2(600));
            Refresh();
        }
    }

    /// <summary>Multiplies the shadow's alpha by each vertex's own.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            Refresh();
        }
    }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || mesh.CurrentVertCount == 0)
            return;
        mesh.GetUIVertexStream(source);
        output.Clear();
        AddCopies(source, output);
        // The original goes last because later triangles draw over earlier ones.
        output.AddRange(source);
        mesh.AddUIVertexTriangleStream(output);
        source.Clear();
        output.Clear();
    }

    /// <summary>Adds the copies drawn behind the original, which follows them.</summary>
    protected virtual void AddCopies(List<UIVertex> original, List<UIVertex> copies) =>
        AddCopy(original, copies, effectDistance.X, effectDistance.Y);

    protected void AddCopy(List<UIVertex> original, List<UIVertex> copies, float x, float y)
    {
        var colour = (Color32)effectColor;
        for (var i = 0; i < original.Count; i++)
        {
            // UIVertex is a struct, so this edits a copy and further AddCopy calls still read
            // unshifted vertices.
            var v = original[i];
            v.Position += new Vector3(x, y, 0);
            // Integer arithmetic drops the fraction: alphas 128 and 128 give 16384 / 255 = 64.
            var alpha = useGraphicAlpha ? (byte)(colour.A * v.Color.A / 255) : colour.A;
            v.Color = colour with { A = alpha };
            copies.Add(v);
        }
    }
}
