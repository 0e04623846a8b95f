/*
 * Tests effects that rewrite a text mesh after it is built: colour gradients in two and three
 * colours, and a layout that turns lines into columns. Most tests feed ModifyMesh hand-made quads
 * from Glyphs and read back vertices by index, so they depend on the order in which vertices are
 * laid. The vertical layout instead takes its quads from a real label, which must be rebuilt
 * before its generator is read.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;

namespace Kivo.Tests.Widgets;

public sealed class MeshEffectTests
{
    static readonly Color32 White = new(255, 255, 255, 255);

    [Fact]
    public void Multiplying_bytes_divides_by_256()
    {
        // White is not neutral here: 255 * 227 / 256 is 226.1 and drops to 226, and 255 * 255 /
        // 256 drops to 254.
        Assert.Equal(new Color32(226, 234, 243, 254), GradualThreeColor.Multiply(White, new Color32(227, 235, 244, 255)));
        Assert.Equal(new Color32(127, 127, 127, 127), GradualThreeColor.Multiply(White, new Color32(128, 128, 128, 128)));
    }

    /// <summary>
    /// The effect's default colours have red values 227, 161 and 255. Multiplied by the white text
    /// they each lose one, as 161 * 255 / 256 = 160.4 gives 160.
    /// </summary>
    [Theory]
    [InlineData(false, 227, 161, 255)]
    [InlineData(true, 226, 160, 254)]
    public void Three_colours_split_every_glyph_at_mid_height(bool multiply, int top, int centre, int bottom)
    {
        using var world = new World(fixedStep: true);
        var effect = new Node("label").AddComponent<GradualThreeColor>();
        effect.MultiplyTextColor = multiply;
        var mesh = Glyphs(2);

        effect.ModifyMesh(mesh);

        // Two glyphs of 4 vertices come out as 12 vertices and 12 indices apiece, which is four
        // triangles, two for each half.
        Assert.Equal((24, 24), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
        Assert.Equal(top, mesh.GetVertex(0).Color.R);       // top left
        Assert.Equal(centre, mesh.GetVertex(2).Color.R);    // centre right
        Assert.Equal(bottom, mesh.GetVertex(8).Color.R);    // bottom right
        Assert.Equal(5f, mesh.GetVertex(2).Position.Y);     // half-way down a glyph 10 high
    }

    [Fact]
    public void Two_colours_shade_by_height_over_the_whole_mesh()
    {
        using var world = new World(fixedStep: true);
        var effect = new Node("label").AddComponent<Gradual>();
        var mesh = Glyphs(1);

        effect.ModifyMesh(mesh);

        Assert.Equal(White, mesh.GetVertex(0).Color);                         // the highest point
        Assert.Equal(new Color32(127, 127, 127, 255), mesh.GetVertex(3).Color); // the lowest

        var flat = new MeshBuilder();
        // Both corners have y = 0, so there is no height to place a vertex in; the effect must
        // still yield a colour.
        flat.AddQuad(Vector2.Zero, new Vector2(10, 0), White, Vector2.Zero, Vector2.One);
        effect.topColor = Color.Red;
        effect.ModifyMesh(flat);
        Assert.Equal(new Color32(255, 0, 0, 255), flat.GetVertex(0).Color);   // no height: the top colour
    }

    [Fact]
    public void Effects_that_are_off_or_get_no_vertices_leave_the_mesh_alone()
    {
        using var world = new World(fixedStep: true);
        var node = new Node("label");
        var two = node.AddComponent<Gradual>();
        var three = node.AddComponent<GradualThreeColor>();
        var mesh = Glyphs(1);
        two.Enabled = false;
        three.Enabled = false;

        two.ModifyMesh(mesh);
        three.ModifyMesh(mesh);
        // Passes if nothing is thrown: the mesh is empty and the component sits on no node.
        new GradualThreeColor().ModifyMesh(new MeshBuilder());

        // Four vertices show that the glyph was not split, and a white vertex 3, the lowest, that
        // it was not shaded.
        Assert.Equal((4, White), (mesh.CurrentVertCount, mesh.GetVertex(3).Color));
    }

    [Fact]
    public void Vertical_text_stands_lines_as_columns_from_the_right()
    {
        using var world = new World(fixedStep: true);
        var label = new Node("label").AddComponent<Kivo.Engine.UI.Text>();
        label.Font = Kivo.Tests.Text.TestFonts.Load();
        label.FontSize = 20;
        label.HorizontalOverflow = Kivo.Engine.Text.HorizontalWrapMode.Overflow;
        label.RectTransform.SizeDelta = new Vector2(100, 200);
        var vertical = label.Node.AddComponent<VirticalText>();
        vertical.spacing = 1;
        label.Value = "ab\ncd";

        // Fills the cached generator with the new text; the loop below reads its vertices.
        label.Rebuild();
        var mesh = new MeshBuilder();
        // Stops four vertices short, leaving out the generator's last quad. Quads 0 to 4 then
        // stand for a, b, the line break, c and d, which is why the assertions skip index 2.
        for (var i = 0; i < label.CachedTextGenerator.VertexCount - 4; i += 4)
        {
            var v = label.CachedTextGenerator.Vertices;
            mesh.AddUIVertexQuad([v[i], v[i + 1], v[i + 2], v[i + 3]]);
        }
        vertical.ModifyMesh(mesh);

        // The 100 by 200 rect reaches from its middle to x = 50 and y = 100. Half a 20-unit cell
        // inwards gives (40, 90); the next character is 20 lower and the next column 20 to the
        // left.
        Assert.Equal(new Vector2(40, 90), Centre(mesh, 0));
        Assert.Equal(new Vector2(40, 70), Centre(mesh, 1));
        Assert.Equal(new Vector2(20, 90), Centre(mesh, 3));
        Assert.Equal(new Vector2(20, 70), Centre(mesh, 4));
    }

    /// <summary>
    /// Averages two opposite corners, vertices 0 and 2 of the quad, and rounds so that the results
    /// can be compared exactly.
    /// </summary>
    static Vector2 Centre(MeshBuilder mesh, int character)
    {
        var c = (mesh.GetVertex(character * 4).Position + mesh.GetVertex(character * 4 + 2).Position) * 0.5f;
        return new Vector2(MathF.Round(c.X, 3), MathF.Round(c.Y, 3));
    }

    /// <summary>White glyph quads 10 high, as the text generator lays them: top left, top right, bottom right, bottom left.</summary>
    static MeshBuilder Glyphs(int count)
    {
        var mesh = new MeshBuilder();
        for (var i = 0; i < count; i++)
        {
            var x = i * 12f;
            mesh.AddUIVertexQuad(
            [
                UIVertex.At(new Vector3(x, 10, 0), White, Vector2.Zero),
                UIVertex.At(new Vector3(x + 10, 10, 0), White, Vector2.Zero),
                UIVertex.At(new Vector3(x + 10, 0, 0), White, Vector2.Zero),
                UIVertex.At(new Vector3(x, 0, 0), White, Vector2.Zero),
            ]);
        }
        return mesh;
    }
}
