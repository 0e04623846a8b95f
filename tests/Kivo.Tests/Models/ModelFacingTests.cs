/*
 * Packs the walker model, loads it back in a stepped test world and checks two things the importer
 * decides: which way triangles wind, and what a material with "Outline" in its name turns into.
 * Each test packs into its own fixture, creates the world, then loads bundles into a list that the
 * finally block unloads. Outward is the measure behind the winding test, and the engine's own cube
 * calibrates it.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;
using Kivo.Tests.Pack;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Models;

[Collection(SceneCollection.Name)]
public sealed class ModelFacingTests
{
    [Fact]
    public void Packed_triangles_face_out_as_the_engines_own_meshes_do()
    {
        using var fixture = new PackFixture();
        Assert.True(fixture.Pack(WalkerModel.Source(fixture)).Packed);
        using var world = new World(fixedStep: true);
        var bundles = new List<Bundle>();
        try
        {
            var walker = WalkerModel.Load(fixture, bundles).Instantiate();
            var mesh = walker.Transform.Find("Walker/Body")!.Node.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
            // The cube comes first: a share of 1 here shows that Outward's sign matches the
            // engine's winding, so the same 1 for the packed mesh means the same facing.
            Assert.Equal(1f, Outward(Meshes.Cube()));
            Assert.Equal(1f, Outward(mesh));
        }
        finally
        {
            foreach (var bundle in bundles)
                bundle.Unload(true);
        }
    }

    [Fact]
    public void A_material_named_outline_becomes_a_hidden_outline_shell_with_its_switch()
    {
        using var fixture = new PackFixture();
        // Only the name changes, so whatever differs in the loaded material comes from the name.
        var gltf = WalkerModel.FixtureText.Replace("\"name\": \"Skin\"", "\"name\": \"Skin Outline\"", StringComparison.Ordinal);
        Assert.True(fixture.Pack(WalkerModel.Source(fixture, gltf)).Packed);
        using var world = new World(fixedStep: true);
        // WalkerModel.Load loads the plain character shader alone, so the outline shader this
        // model needs is loaded ahead of it.
        var bundles = new List<Bundle> { Bundle.LoadFromFile(fixture.StoredPath("shaders/character-outline.shader"))! };
        try
        {
            var walker = WalkerModel.Load(fixture, bundles).Instantiate();
            var body = walker.Transform.Find("Walker/Body")!.Node;
            var shell = body.GetComponent<SkinnedMeshRenderer>()!.Materials[1]!;
            Assert.Equal("Kivo/zzz_1.0/Character Outline", shell.Shader.Name);
            Assert.True(shell.IsKeywordEnabled("_NO_OUTLINE"));
            Assert.Equal(new Color(0.95f, 0.75f, 0.55f, 1f), shell.GetColor("_OutlineColor"));
            var outline = body.GetComponent<ObjectOutline>()!;
            Assert.False(outline.Enabled);
            Assert.Equal(new Color(0.95f, 0.75f, 0.55f, 1f), outline.m_colorFrom);
        }
        finally
        {
            foreach (var bundle in bundles)
                bundle.Unload(true);
        }
    }

    /// <summary>The share of triangles whose corners, in order, turn about their vertices' normals as a front face's do.</summary>
    static float Outward(Mesh mesh)
    {
        var (agree, all) = (0, 0);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var triangles = mesh.GetTriangles(sub);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
                // The cross product's direction follows the corner order: (0,0,0), (1,0,0),
                // (0,1,0) gives +z, and swapping the last two gives -z. A triangle without area
                // gives zero, which counts as disagreeing and lowers the share.
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                all++;
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0)
                    agree++;
            }
        }
        // The cast keeps the fraction, since whole-number division would turn 11 of 12 into 0. A
        // mesh without triangles gives NaN, which fails the comparison with 1.
        return (float)agree / all;
    }
}
