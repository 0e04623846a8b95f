using System.Numerics;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>
/// Stands a label's text on end: each laid-out line becomes a column, columns run from right to left and
/// characters from top to bottom, one <see cref="spacing"/> times the font size apart. It reads the label's
/// own layout, so it belongs first among the label's mesh effects.
/// </summary>
public sealed class VirticalText : MeshEffect
{
    /// <summary>The step from one character to the next, in font sizes.</summary>
    public float spacing { get; set; } = 1.2f;

    public float lineSpacing { get; private set; } = 1f;

    public float textSpacing { get; private set; } = 1f;

    public float xOffset { get; private set; }

    public float yOffset { get; private set; }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || Node.GetComponent<Text>() is not { } label)
            return;
        var fontSize = label.FontSize;
        var size = label.RectTransform.Rect.Size;
        lineSpacing = label.LineSpacing * fontSize;
        textSpacing = spacing * fontSize;
        xOffset = size.X / 2 - fontSize / 2;
        yOffset = size.Y / 2 - fontSize / 2;

        var generator = label.CachedTextGenerator;
        var lines = generator.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var start = lines[i].StartIndex;
            var end = i + 1 < lines.Length ? lines[i + 1].StartIndex : generator.CharacterCountVisible;
            for (var index = start; index < end; index++)
                Place(mesh, index, new Vector3(xOffset - i * lineSpacing, yOffset - (index - start) * textSpacing, 0));
        }
    }

    /// <summary>Moves one character's quad so that its centre is at <paramref name="centre"/>.</summary>
    static void Place(MeshBuilder mesh, int index, Vector3 centre)
    {
        var first = index * 4;
        if (first + 3 >= mesh.CurrentVertCount)
            return;
        var now = (mesh.GetVertex(first).Position + mesh.GetVertex(first + 2).Position) * 0.5f;
        var shift = centre - now;
        for (var k = first; k < first + 4; k++)
        {
            var vertex = mesh.GetVertex(k);
            vertex.Position += shift;
            mesh.SetVertex(k, vertex);
        }
    }
}
