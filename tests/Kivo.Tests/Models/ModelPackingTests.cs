/*
 * Checks the model importer from source text to loaded template, and the weight and mesh-format
 * helpers on their own. The round-trip tests pack the walker and load it into a world, or compare
 * the stored bytes of two packs. The failure tests damage the glTF text, its binary buffer or a
 * written mesh, and expect a message that names the exact place. The weight tests call SkinWeights
 * directly, without files or a world.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Decoding;
using Kivo.Engine.Scene;
using Kivo.Pack;
using Kivo.Tests.Pack;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Models;

[Collection(SceneCollection.Name)]
public sealed class ModelPackingTests
{
    [Fact]
    public void A_packed_model_loads_back_as_a_template_whose_bones_are_its_own_nodes()
    {
        using var fixture = new PackFixture();
        var (packed, problems) = fixture.Pack(WalkerModel.Source(fixture));
        Assert.True(packed, string.Join("\n", problems));
        using var world = new World(fixedStep: true);
        var bundles = new List<Bundle>();
        try
        {
            var template = WalkerModel.Load(fixture, bundles);
            var walker = template.Instantiate();
            var body = walker.Transform.Find("Walker/Body")!.Node.GetComponent<SkinnedMeshRenderer>()!;
            var mesh = body.SharedMesh!;

            Assert.Equal(2, mesh.SubMeshCount);
            Assert.Equal(6 * 24, mesh.VertexCount);
            Assert.Equal(7, mesh.BindPoses.Length);
            Assert.Equal(walker.Transform.Find("Walker/Hips/Spine/LeftArm"), body.Bones[3]);
            // The renderer's bones must belong to this instance. If they still pointed at the
            // template's nodes, posing the instance would not move its skin.
            Assert.All(body.Bones, bone => Assert.Same(walker, bone!.Root.Node));
            Assert.Equal(["Kivo/zzz_1.0/Character", "Kivo/zzz_1.0/Character"], [body.Materials[0]!.Shader.Name, body.Materials[1]!.Shader.Name]);
            Assert.Equal(new Color(0.2f, 0.45f, 0.9f, 1f), body.Materials[0]!.GetColor("_Color"));

            // The file's +x is the figure's left; ours is its right, so the left arm lies at negative x.
            Assert.Equal(-0.32f, body.Bones[3]!.Position.X, 4);
            foreach (var weight in mesh.BoneWeights)
                Assert.Equal(1f, weight.Weights.X + weight.Weights.Y + weight.Weights.Z + weight.Weights.W, 5);
            // A vertex shared half and half by bones 0 and 1 must survive packing as a blend, not
            // collapse onto one bone.
            Assert.Contains(new BoneWeight(0, 1, 0, 0, new Vector4(0.5f, 0.5f, 0, 0)), mesh.BoneWeights);

            var player = walker.GetComponent<ClipPlayer>()!;
            var walk = player.GetClip("walk")!;
            Assert.Equal((1f, Kivo.Engine.Animation.WrapMode.Loop), (walk.Length, walk.WrapMode));
            // Sampling writes the pose straight into the walker's nodes, so the leg can be read at
            // once without stepping the world. It comes after the arm's position check, which
            // wants the model as it was loaded.
            walk.SampleAnimation(walker, 0.25f);
            var leg = walker.Transform.Find("Walker/Hips/LeftLeg")!;
            Assert.Equal(30f, EulerAngles.FromQuaternion(leg.LocalRotation).X, 2);
        }
        finally
        {
            foreach (var bundle in bundles)
                bundle.Unload(true);
        }
    }

    [Fact]
    public void Packing_a_model_twice_gives_the_same_bytes()
    {
        using var fixture = new PackFixture();
        var source = WalkerModel.Source(fixture);
        Assert.True(fixture.Pack(source).Packed);
        var first = File.ReadAllBytes(fixture.StoredPath(WalkerModel.Resource));
        var again = Path.Join(fixture.Root, "again");
        Assert.True(PackFixture.PackInto(again, source).Packed);
        // The stored name is looked up in the first pack's file list and used in the second
        // folder, so the second pack must choose the same name as well as write the same bytes.
        Assert.Equal(first, File.ReadAllBytes(Path.Join(again, fixture.FileList()[WalkerModel.Resource].StoredName)));
    }

    [Theory]
    [InlineData("\"skin\": 0", "\"skin\": 0, \"mesh\": 7", "nodes[1].mesh: names nothing in the file")]
    [InlineData("{\n \"asset\"", "{ \"asset\": 3, \"x\"", "not a model that can be read")]
    [InlineData("\"mode\": 4", "\"mode\": 1", "meshes[0].primitives[0].mode: only triangles")]
    public void A_broken_model_is_named_with_its_file_and_field(string find, string replace, string expected)
    {
        var text = WalkerModel.FixtureText;
        // The fixture's text leaves the mode out, so it is written in first to give the
        // replacement below something to find.
        if (find == "\"mode\": 4")
            text = text.Replace("\"material\": 0", "\"material\": 0, \"mode\": 4", StringComparison.Ordinal);
        var broken = text.Replace(find, replace, StringComparison.Ordinal);
        // If the fixture's wording changes and the search text is no longer found, the test stops
        // here and does not go on with an undamaged model.
        Assert.NotEqual(text, broken);
        using var fixture = new PackFixture();
        var (packed, problems) = fixture.Pack(WalkerModel.Source(fixture, broken));
        if (expected.Length == 0)
        {
            Assert.True(packed, string.Join("\n", problems));
            return;
        }
        Assert.False(packed);
        // One fault must give one problem; follow-on complaints about the same damage fail the
        // test.
        var problem = Assert.Single(problems);
        Assert.True(problem.Contains("walker.gltf: ", StringComparison.Ordinal), problem);
        Assert.True(problem.Contains(expected, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void A_weighted_bone_outside_the_skin_names_the_vertex()
    {
        var problems = new List<string>();
        // The importer is called directly on a loose file here, so the message starts with this
        // full path.
        var file = Path.Join(Directory.CreateTempSubdirectory("kivo-model-").FullName, "bad.gltf");
        // The trunk's first corner follows bones 0 and 1; making its first index 9 names a bone the skin lacks.
        var document = JsonNode.Parse(WalkerModel.FixtureText)!;
        var buffer = document["buffers"]![0]!;
        const string prefix = "data:application/octet-stream;base64,";
        var bytes = Convert.FromBase64String(buffer["uri"]!.GetValue<string>()[prefix.Length..]);
        var accessor = document["accessors"]![document["meshes"]![0]!["primitives"]![0]!["attributes"]!["JOINTS_0"]!.GetValue<int>()]!;
        // Follows the file's own links: primitive to accessor, accessor to buffer view, view to
        // byte offset. The byte at the view's start is taken as vertex 0's first bone index, so
        // the fixture must keep that accessor at the start of its view.
        bytes[document["bufferViews"]![accessor["bufferView"]!.GetValue<int>()]!["byteOffset"]!.GetValue<int>()] = 9;
        // The changed bytes go back under the same data prefix, leaving the rest of the document
        // as it was.
        buffer["uri"] = prefix + Convert.ToBase64String(bytes);
        File.WriteAllText(file, document.ToJsonString());

        ModelImport.Import(file, "bad", problems.Add);
        Assert.Equal($"{file}: meshes[0].primitives[0].attributes.JOINTS_0[0]: bone 9 of a skin with 7", Assert.Single(problems));
    }

    /// <summary>
    /// In the third row the negative and NaN weights count as 0, which leaves 3 and 1; divided by
    /// their sum of 4 they become 0.75 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1, 0, 0 }, new float[] { 0.5f, 0.5f, 0, 0 })]       // sums to 2
    [InlineData(new float[] { 0.2f, 0, 0, 0 }, new float[] { 1, 0, 0, 0 })]          // sums below 1
    [InlineData(new float[] { 3, -1, float.NaN, 1 }, new float[] { 0.75f, 0, 0, 0.25f })]
    [InlineData(new float[] { 0, 0, 0, 0 }, new float[] { 1, 0, 0, 0 })]             // none: the first bone
    public void Weights_are_made_to_sum_to_one(float[] given, float[] expected)
    {
        // The 4 is the skin's bone count, so indices 2, 1, 0 and 3 are all in range and only the
        // weights are under test.
        var weight = SkinWeights.Normalize(new Vector4(2, 1, 0, 3), new Vector4(given), 4, out var problem);
        Assert.Null(problem);
        Assert.Equal(new Vector4(expected), weight!.Value.Weights);
        // The first slot keeps its bone. In the all-zero row the full weight therefore goes to
        // bone 2, the first one listed, and not to bone 0.
        Assert.Equal(2, weight.Value.Bone0);
    }

    [Fact]
    public void A_bone_outside_the_skin_is_cleared_without_weight_and_refused_with_it()
    {
        // An index beyond the skin does no harm at weight 0 and is reset to 0. With weight, as in
        // the next call, there is no bone to follow, so the result is null and the problem names
        // the index.
        Assert.Equal(0, SkinWeights.Normalize(new Vector4(1, 40, 0, 0), new Vector4(1, 0, 0, 0), 4, out _)!.Value.Bone1);
        Assert.Null(SkinWeights.Normalize(new Vector4(1, 40, 0, 0), new Vector4(1, 1, 0, 0), 4, out var problem));
        Assert.Equal("bone 40 of a skin with 4", problem);
    }

    /// <summary>
    /// A positive cut is the number of bytes taken off the end; -1 keeps the length and damages a
    /// triangle index in place.
    /// </summary>
    [Theory]
    [InlineData(10, "do not fit the file")]
    [InlineData(-1, "names vertex 7 of 3")]
    public void A_damaged_stored_mesh_is_refused(int cut, string expected)
    {
        var data = new MeshData([Vector3.Zero, Axes.Right, Axes.Up], [], [], [[0, 1, 2]], [], []);
        var bytes = MeshFormat.Write(data);
        if (cut > 0)
            bytes = bytes[..^cut];
        else
            bytes[^4] = 7;
        // Ten missing bytes must be caught by the size check. The 7 leaves the sizes right, so
        // only a check of each index against the 3 vertices can catch it.
        var e = Assert.Throws<ContentException>(() => MeshFormat.Read(bytes));
        Assert.Contains(expected, e.Message);
    }
}
