using System.Numerics;
using System.Text.Json.Nodes;

namespace Kivo.SampleArt;

/// <summary>
/// The world's scenery as one model: the rolling ground, walls, rocks, a tree and two lamps on the long wall,
/// a node each, named so that the game can find the solid ones. Shapes are placed by <see cref="WorldLayout"/>;
/// the file's x runs the other way, so every x is mirrored on the way in.
/// </summary>
internal static class SceneryModel
{
    static readonly Vector3 Grass = new(0.46f, 0.7f, 0.36f);
    static readonly Vector3 Stone = new(0.62f, 0.6f, 0.64f);
    static readonly Vector3 Sand = new(0.86f, 0.74f, 0.55f);
    static readonly Vector3 Bark = new(0.48f, 0.32f, 0.2f);
    static readonly Vector3 Leaves = new(0.3f, 0.58f, 0.3f);
    static readonly Vector3 Glow = new(1f, 0.95f, 0.72f);

    public static byte[] Build()
    {
        var file = new GltfFile();
        var materials = new Dictionary<string, int>
        {
            ["Grass"] = file.Material("Grass", Grass),
            ["Stone"] = file.Material("Stone", Stone),
            ["Sand"] = file.Material("Sand", Sand),
            ["Bark"] = file.Material("Bark", Bark),
            ["Leaves"] = file.Material("Leaves", Leaves),
            ["Glow"] = file.Material("Glow", Glow),
        };
        var parts = new List<(string Name, string Material, Shapes Shapes)> { ("Ground", "Grass", Ground()) };
        AddWalls(parts);
        AddRocks(parts);
        AddTree(parts);
        parts.Add(("Lamps", "Glow", Lamps()));

        var children = new JsonArray();
        foreach (var (name, material, shapes) in parts)
        {
            file.Meshes.Add(new JsonObject
            {
                ["name"] = name,
                ["primitives"] = new JsonArray(new JsonObject
                {
                    ["attributes"] = new JsonObject
                    {
                        ["POSITION"] = file.Vectors(shapes.Positions, bounds: true),
                        ["NORMAL"] = file.Vectors(shapes.Normals),
                    },
                    ["indices"] = file.Indices(shapes.Triangles),
                    ["material"] = materials[material],
                }),
            });
            children.Add(file.Node(new JsonObject { ["name"] = name, ["mesh"] = file.Meshes.Count - 1 }));
        }
        var rootNode = file.Node(new JsonObject { ["name"] = "Scenery", ["children"] = children });
        return file.Write("kivo-sample-art", rootNode);
    }

    static Shapes Ground()
    {
        var ground = new Shapes();
        ground.Heightfield(-WorldLayout.Extent, WorldLayout.Extent, 40, (x, z) => WorldLayout.Height(-x, z));
        return ground;
    }

    /// <summary>Each wall stands a little sunk into the ground, so that no gap shows where the ground falls.</summary>
    static void AddWalls(List<(string, string, Shapes)> parts)
    {
        foreach (var (name, centre, length, thickness, height, heading) in WorldLayout.Walls)
        {
            var wall = new Shapes();
            var foot = Mirror(centre, -0.4f);
            var right = WorldLayout.Rotate(new Vector2(1, 0), heading);
            wall.Slab(foot + new Vector3(0, (height + 0.4f) / 2, 0), new Vector3(length, height + 0.4f, thickness), 0.25f, new Vector3(-right.X, 0, right.Y));
            parts.Add((name, "Sand", wall));
        }
    }

    static void AddRocks(List<(string, string, Shapes)> parts)
    {
        foreach (var (name, centre, radius, height) in WorldLayout.Rocks)
        {
            var rock = new Shapes();
            var foot = Mirror(centre, 0);
            rock.Ellipsoid(foot + new Vector3(0, height * 0.35f, 0), new Vector3(radius, height, radius * 0.9f));
            rock.Ellipsoid(foot + new Vector3(radius * 0.55f, height * 0.2f, radius * 0.4f), new Vector3(radius * 0.55f, height * 0.6f, radius * 0.5f));
            parts.Add((name, "Stone", rock));
        }
    }

    /// <summary>The trunk, which stops walkers, and the crown above their heads, which does not.</summary>
    static void AddTree(List<(string, string, Shapes)> parts)
    {
        var trunk = new Shapes();
        var root = Mirror(WorldLayout.Tree, -0.3f);
        trunk.Column(root, 2.8f, WorldLayout.TrunkRadius, 0.24f);
        parts.Add(("TreeTrunk", "Bark", trunk));
        var crown = new Shapes();
        crown.Ellipsoid(root + new Vector3(0, 3.1f, 0), new Vector3(1.6f, 1.3f, 1.6f), rings: 10, sides: 14);
        crown.Ellipsoid(root + new Vector3(0.5f, 4.0f, -0.3f), new Vector3(0.9f, 0.8f, 0.9f));
        crown.Ellipsoid(root + new Vector3(-0.7f, 3.6f, 0.5f), new Vector3(0.8f, 0.7f, 0.8f));
        parts.Add(("TreeTop", "Leaves", crown));
    }

    /// <summary>Two glowing globes on the long wall, near its ends: bright enough to bloom.</summary>
    static Shapes Lamps()
    {
        var lamps = new Shapes();
        var (_, wallCentre, wallLength, _, wallHeight, _) = WorldLayout.Walls[0];
        foreach (var end in new[] { -1f, 1f })
        {
            var spot = wallCentre + new Vector2(end * (wallLength / 2 - 0.5f), 0);
            var top = new Vector3(-spot.X, WorldLayout.Height(spot.X, spot.Y) + wallHeight, spot.Y);
            lamps.Ellipsoid(top + new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        }
        return lamps;
    }

    /// <summary>A ground point of the game's space, in the file's space, <paramref name="lift"/> above the ground.</summary>
    static Vector3 Mirror(Vector2 point, float lift) => new(-point.X, WorldLayout.Height(point.X, point.Y) + lift, point.Y);
}
