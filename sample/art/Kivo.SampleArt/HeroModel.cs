/*
 * Assembles the hero as a skinned glTF file from tables of bones, ellipsoid parts and colours.
 * Build works out where each bone stands, then has nodes, mesh, skin and clips written into one
 * GltfFile and returns its bytes. A bone's index in Skeleton ties these together: it is the joint
 * number in the vertex data, and adding FirstBone gives the node number. Vertices are placed in
 * model space with the bones at rest, and the skin's inverse binds undo those same positions.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kivo.SampleArt;

/// <summary>
/// The hero: a rounded figure of thirty bones made of smooth ellipsoids, each held by one bone, in flat
/// colours, with an idle and a walk clip. It faces +z; "uinode" floats above the head for the name plate and
/// "HandR" carries the effect.
/// </summary>
internal static class HeroModel
{
    // name, parent, offset from the parent (the file's space: +x is the hero's left)
    static readonly (string Name, string? Parent, Vector3 Offset)[] Skeleton =
    [
        ("Root", null, Vector3.Zero),
        ("Hips", "Root", new(0, 0.95f, 0)),
        ("Belt", "Hips", new(0, 0.03f, 0)),
        ("Spine", "Hips", new(0, 0.12f, 0)),
        ("Chest", "Spine", new(0, 0.2f, 0)),
        ("Backpack", "Chest", new(0, 0.1f, -0.17f)),
        ("Neck", "Chest", new(0, 0.25f, 0)),
        ("Head", "Neck", new(0, 0.08f, 0)),
        ("Hair", "Head", new(0, 0.28f, -0.03f)),
        ("EyeL", "Head", new(0.08f, 0.19f, 0.17f)),
        ("EyeR", "Head", new(-0.08f, 0.19f, 0.17f)),
        ("uinode", "Head", new(0, 0.62f, 0)),
        ("ShoulderL", "Chest", new(0.2f, 0.18f, 0)),
        ("UpperArmL", "ShoulderL", new(0.05f, 0, 0)),
        ("LowerArmL", "UpperArmL", new(0, -0.28f, 0)),
        ("HandL", "LowerArmL", new(0, -0.25f, 0)),
        ("FingersL", "HandL", new(0, -0.08f, 0)),
        ("ShoulderR", "Chest", new(-0.2f, 0.18f, 0)),
        ("UpperArmR", "ShoulderR", new(-0.05f, 0, 0)),
        ("LowerArmR", "UpperArmR", new(0, -0.28f, 0)),
        ("HandR", "LowerArmR", new(0, -0.25f, 0)),
        ("FingersR", "HandR", new(0, -0.08f, 0)),
        ("UpperLegL", "Hips", new(0.1f, -0.04f, 0)),
        ("LowerLegL", "UpperLegL", new(0, -0.43f, 0)),
        ("FootL", "LowerLegL", new(0, -0.41f, 0)),
        ("ToeL", "FootL", new(0, -0.03f, 0.12f)),
        ("UpperLegR", "Hips", new(-0.1f, -0.04f, 0)),
        ("LowerLegR", "UpperLegR", new(0, -0.43f, 0)),
        ("FootR", "LowerLegR", new(0, -0.41f, 0)),
        ("ToeR", "FootR", new(0, -0.03f, 0.12f)),
    ];

    /// <summary>
    /// A part finds its material through Colors, so a new value needs a row there or its parts show
    /// only in the outline shell.
    /// </summary>
    enum Paint { Skin, Shirt, Trousers, Hair, Boots, Gold, Eyes }

    // bone, centre relative to the bone, radii, colour
    static readonly (string Bone, Vector3 Centre, Vector3 Radii, Paint Paint)[] Parts =
    [
        ("Hips", new(0, 0.02f, 0), new(0.17f, 0.12f, 0.12f), Paint.Trousers),
        ("Belt", Vector3.Zero, new(0.175f, 0.04f, 0.13f), Paint.Gold),
        ("Spine", new(0, 0.08f, 0), new(0.17f, 0.14f, 0.13f), Paint.Shirt),
        ("Chest", new(0, 0.11f, 0), new(0.21f, 0.17f, 0.14f), Paint.Shirt),
        ("Backpack", Vector3.Zero, new(0.14f, 0.17f, 0.08f), Paint.Gold),
        ("Neck", new(0, 0.03f, 0), new(0.065f, 0.07f, 0.065f), Paint.Skin),
        ("Head", new(0, 0.2f, 0), new(0.2f, 0.21f, 0.19f), Paint.Skin),
        ("Hair", Vector3.Zero, new(0.215f, 0.14f, 0.2f), Paint.Hair),
        ("EyeL", Vector3.Zero, new(0.03f, 0.042f, 0.025f), Paint.Eyes),
        ("EyeR", Vector3.Zero, new(0.03f, 0.042f, 0.025f), Paint.Eyes),
        ("ShoulderL", Vector3.Zero, new(0.085f, 0.08f, 0.085f), Paint.Shirt),
        ("UpperArmL", new(0, -0.14f, 0), new(0.062f, 0.16f, 0.062f), Paint.Shirt),
        ("LowerArmL", new(0, -0.13f, 0), new(0.052f, 0.15f, 0.052f), Paint.Skin),
        ("HandL", new(0, -0.04f, 0), new(0.06f, 0.07f, 0.05f), Paint.Skin),
        ("FingersL", new(0, -0.02f, 0.01f), new(0.045f, 0.045f, 0.04f), Paint.Skin),
        ("ShoulderR", Vector3.Zero, new(0.085f, 0.08f, 0.085f), Paint.Shirt),
        ("UpperArmR", new(0, -0.14f, 0), new(0.062f, 0.16f, 0.062f), Paint.Shirt),
        ("LowerArmR", new(0, -0.13f, 0), new(0.052f, 0.15f, 0.052f), Paint.Skin),
        ("HandR", new(0, -0.04f, 0), new(0.06f, 0.07f, 0.05f), Paint.Skin),
        ("FingersR", new(0, -0.02f, 0.01f), new(0.045f, 0.045f, 0.04f), Paint.Skin),
        ("UpperLegL", new(0, -0.21f, 0), new(0.088f, 0.24f, 0.088f), Paint.Trousers),
        ("LowerLegL", new(0, -0.2f, 0), new(0.072f, 0.23f, 0.072f), Paint.Trousers),
        ("FootL", new(0, -0.01f, 0.04f), new(0.072f, 0.055f, 0.12f), Paint.Boots),
        ("ToeL", new(0, 0, 0.02f), new(0.062f, 0.04f, 0.05f), Paint.Boots),
        ("UpperLegR", new(0, -0.21f, 0), new(0.088f, 0.24f, 0.088f), Paint.Trousers),
        ("LowerLegR", new(0, -0.2f, 0), new(0.072f, 0.23f, 0.072f), Paint.Trousers),
        ("FootR", new(0, -0.01f, 0.04f), new(0.072f, 0.055f, 0.12f), Paint.Boots),
        ("ToeR", new(0, 0, 0.02f), new(0.062f, 0.04f, 0.05f), Paint.Boots),
    ];

    /// <summary>
    /// Each row becomes one material and one primitive, in this order after the outline. Parts that
    /// share a paint are merged, so 28 ellipsoids take seven coloured primitives.
    /// </summary>
    static readonly (Paint Paint, string Name, Vector3 Color)[] Colors =
    [
        (Paint.Skin, "Skin", new(0.96f, 0.78f, 0.62f)),
        (Paint.Shirt, "Shirt", new(0.2f, 0.36f, 0.78f)),
        (Paint.Trousers, "Trousers", new(0.24f, 0.22f, 0.34f)),
        (Paint.Hair, "Hair", new(0.42f, 0.24f, 0.13f)),
        (Paint.Boots, "Boots", new(0.45f, 0.28f, 0.16f)),
        (Paint.Gold, "Gold", new(0.96f, 0.74f, 0.26f)),
        (Paint.Eyes, "Eyes", new(0.1f, 0.1f, 0.16f)),
    ];

    // Node 0 is the model, node 1 its mesh, then one node a bone in skeleton order.
    const int FirstBone = 2;

    public static byte[] Build()
    {
        var file = new GltfFile();
        var index = new Dictionary<string, int>();
        // A parent, part or clip that names an unknown bone fails its lookup here with a
        // KeyNotFoundException, and no file is returned.
        for (var i = 0; i < Skeleton.Length; i++)
            index[Skeleton[i].Name] = i;
        // Parents must come before their children in Skeleton, because world is read while it is
        // being filled and a later parent would still read as zero. Offsets simply add, since no
        // bone is turned: the Head stands at 0.95 + 0.12 + 0.2 + 0.25 + 0.08 = 1.6.
        var world = new Vector3[Skeleton.Length];
        for (var i = 0; i < Skeleton.Length; i++)
            world[i] = (Skeleton[i].Parent is { } parent ? world[index[parent]] : Vector3.Zero) + Skeleton[i].Offset;
        WriteNodes(file, index);
        WriteBody(file, index, world);
        WriteSkin(file, world);
        // The clips take the Hips' offset from its parent, not its world position, because a
        // node's translation is local.
        HeroClips.Write(file, name => FirstBone + index[name], Skeleton[index["Hips"]].Offset);
        return file.Write("kivo-sample-art", 0);
    }

    static void WriteNodes(GltfFile file, Dictionary<string, int> index)
    {
        var children = new List<int>[Skeleton.Length];
        for (var i = 0; i < Skeleton.Length; i++)
            children[i] = [];
        // Starts at 1 because Root, the first entry, has no parent. The table names parents but
        // glTF nodes list children, so the links are reversed here.
        for (var i = 1; i < Skeleton.Length; i++)
            children[index[Skeleton[i].Parent!]].Add(FirstBone + i);
        // Nodes are numbered in the order they are added: Hero 0, Body 1, Root 2. Another node
        // before the bones would shift them all away from FirstBone. Body's mesh 0 and skin 0 are
        // added later by WriteBody and WriteSkin.
        file.Node(new JsonObject { ["name"] = "Hero", ["children"] = new JsonArray(1, FirstBone) });
        file.Node(new JsonObject { ["name"] = "Body", ["mesh"] = 0, ["skin"] = 0 });
        for (var i = 0; i < Skeleton.Length; i++)
        {
            var node = new JsonObject { ["name"] = Skeleton[i].Name, ["translation"] = Vector(Skeleton[i].Offset) };
            // Leaf bones get no children property, since glTF does not allow an empty list there.
            if (children[i].Count > 0)
                node["children"] = new JsonArray([.. children[i].Select(c => (JsonNode)c)]);
            file.Node(node);
        }
    }

    static void WriteBody(GltfFile file, Dictionary<string, int> index, Vector3[] world)
    {
        // The outline shell comes first: the projector shadow draws a caster's first part, and the shell is
        // the whole figure. It is hidden unless the outline is shown.
        var outline = new Shapes();
        foreach (var part in Parts)
        {
            // The shell keeps the parts' radii but uses fewer bands and sides: 7 * 9 = 63 vertices
            // an ellipsoid instead of the default 117.
            if (part.Paint != Paint.Eyes)
                outline.Ellipsoid(world[index[part.Bone]] + part.Centre, part.Radii, index[part.Bone], rings: 6, sides: 8);
        }
        var primitives = new JsonArray(Primitive(file, outline, file.Material("Hero Outline", new Vector3(1f, 0.85f, 0.2f))));
        foreach (var (paint, name, color) in Colors)
        {
            var shapes = new Shapes();
            foreach (var part in Parts.Where(p => p.Paint == paint))
            {
                var bone = index[part.Bone];
                // Positions are in model space, not relative to the bone: the head's ellipsoid is
                // centred at y = 1.6 + 0.2 = 1.8. The bone passed on is the Skeleton index, not
                // the node number.
                shapes.Ellipsoid(world[bone] + part.Centre, part.Radii, bone);
            }
            primitives.Add(Primitive(file, shapes, file.Material(name, color)));
        }
        file.Meshes.Add(new JsonObject { ["name"] = "Body", ["primitives"] = primitives });
    }

    /// <summary>Every bone stands unturned in the bind pose, so its inverse bind is a move back from where it stands.</summary>
    static void WriteSkin(GltfFile file, Vector3[] world)
    {
        // At rest this cancels the joint's own transform: a vertex at 1.8 goes down to 0.2 in the
        // Head's space, then back up by 1.6. A bone turned at rest would need a full matrix
        // inverse.
        var inverseBind = world.Select(p => Matrix4x4.CreateTranslation(-p)).ToArray();
        // Joints and matrices must both follow Skeleton order, because vertices refer to them by
        // that index; joint 0 is node 2.
        file.Skins.Add(new JsonObject
        {
            ["joints"] = new JsonArray([.. Enumerable.Range(FirstBone, Skeleton.Length).Select(j => (JsonNode)j)]),
            ["inverseBindMatrices"] = file.Matrices(inverseBind),
            ["skeleton"] = FirstBone,
        });
    }

    static JsonObject Primitive(GltfFile file, Shapes shapes, int material)
    {
        // The four attributes must be equally long, which holds because Shapes adds to its vertex
        // lists together. Bounds are asked for on POSITION, where glTF requires a minimum and
        // maximum.
        var (joints, weights) = file.Bones(shapes.Bones);
        return new JsonObject
        {
            ["attributes"] = new JsonObject
            {
                ["POSITION"] = file.Vectors(shapes.Positions, bounds: true),
                ["NORMAL"] = file.Vectors(shapes.Normals),
                ["JOINTS_0"] = joints,
                ["WEIGHTS_0"] = weights,
            },
            ["indices"] = file.Indices(shapes.Triangles),
            ["material"] = material,
        };
    }

    /// <summary>
    /// Rounding as double removes float noise: 0.95f would otherwise widen to about 0.949999988.
    /// </summary>
    internal static JsonArray Vector(Vector3 v) => new(Math.Round(v.X, 4), Math.Round(v.Y, 4), Math.Round(v.Z, 4));
}
