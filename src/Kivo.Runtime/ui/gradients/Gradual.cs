using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Shades a graphic from <see cref="buttomColor"/> at its lowest vertex to <see cref="topColor"/> at its
/// highest, multiplying each vertex's own colour by the blend at its height. A mesh that lies at one height
/// takes the top colour throughout.
/// </summary>
[Script]
public sealed class Gradual : MeshEffect
{
    Color top = Color.White;
    Color bottom = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The colour at the highest vertex; setting it rebuilds the graphic.</summary>
    public Color topColor
    {
        get => top;
        set
        {
            top = value;
            Refresh();
        }
    }

    /// <summary>The colour at the lowest vertex.</summary>
    public Color buttomColor
    {
        get => bottom;
        set
        {
            bottom = value;
            Refresh();
        }
    }

    /// <summary>The label on the same node, if any; the effect works on any graphic.</summary>
    public Text? text { get; private set; }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        var count = mesh.CurrentVertCount;
        if (!IsActiveAndEnabled || count == 0)
            return;
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var y = mesh.GetVertex(i).Position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        var height = max - min;
        for (var i = 0; i < count; i++)
        {
            var vertex = mesh.GetVertex(i);
            var t = height > 0 ? (vertex.Position.Y - min) / height : 1f;
            var blend = Color.Lerp(bottom, top, t);
            vertex.Color = GradientColors.ToBytes((Color)vertex.Color * blend);
            mesh.SetVertex(i, vertex);
        }
    }

    protected override void OnCreate() => text = Node.GetComponent<Text>();
}
