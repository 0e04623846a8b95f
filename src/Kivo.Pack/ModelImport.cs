using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Content;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using EulerAngles = Kivo.Engine.Scene.EulerAngles;

namespace Kivo.Pack;

/// <summary>
/// Turns a .gltf or .glb file into assets of our own: a template of its node tree (named like the file's
/// asset, first), whose mesh nodes carry renderers and whose bones are real nodes; one stored mesh per mesh
/// and skin; a material per material on the character shader, with its base colour and texture; and one
/// clip per animation, named by the animation in lower case, played by a clip player on the root. A material
/// named "... Outline" is the outline shell instead, hidden until its renderer's outline switch shows it. Problems
/// name the file and the field.
/// </summary>
public sealed partial class ModelImport
{
    const string ShaderBundle = "shaders/character.shader";
    const string ShaderAsset = "character";
    const string OutlineShaderBundle = "shaders/character-outline.shader";
    const string OutlineShaderAsset = "character-outline";

    readonly string file;
    readonly string name;
    readonly string folder;
    readonly Action<string> problem;
    readonly List<ImportedAsset> assets = [];
    readonly Dictionary<Node, string> paths = [];
    ModelRoot model = null!;

    ModelImport(string file, string name, Action<string> problem)
    {
        this.file = file;
        this.name = name;
        this.problem = problem;
        folder = "assets/" + name + "/";
    }

    /// <summary>The assets made from <paramref name="file"/>, the template first; empty after reporting why
    /// the file cannot be read.</summary>
    public static List<ImportedAsset> Import(string file, string name, Action<string> problem)
    {
        var import = new ModelImport(file, name, problem);
        try
        {
            // Exported files often fail strict checks (weights above all) that the import mends itself.
            import.model = ModelRoot.Load(file, new ReadSettings { Validation = ValidationMode.Skip });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem($"{file}: not a model that can be read: {e.Message}");
            return [];
        }
        var before = import.assets.Count;
        try
        {
            import.Build();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException or NotSupportedException)
        {
            problem($"{file}: {e.Message}");
        }
        return import.assets.Count > before ? import.assets : [];
    }

    /// <summary>The files beside <paramref name="file"/> it reads (buffers, images), which are not assets of their own.</summary>
    public static IReadOnlyList<string> SatellitesOf(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(file)!;
            var list = new List<string>();
            foreach (var satellite in ModelRoot.GetSatellitePaths(file))
                list.Add(Path.GetFullPath(Path.Join(folder, Uri.UnescapeDataString(satellite))));
            return list;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return [];
        }
    }

    void Build()
    {
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
        if (scene is null)
        {
            problem($"{file}: scenes: the file has no scene");
            return;
        }
        var clips = ClipNames();
        var template = new MemoryStream();
        using (var json = new Utf8JsonWriter(template))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            var roots = UniqueNames(scene.VisualChildren);
            foreach (var (node, nodeName) in roots)
                MapPaths(node, nodeName);
            if (clips.Count > 0)
                WriteClipPlayer(json, clips);
            json.WriteStartArray("children");
            foreach (var (node, nodeName) in roots)
                WriteNode(json, node, nodeName);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        assets.Insert(0, new ImportedAsset(name, AssetKinds.Template, folder + name + ".fab", template.ToArray()));
        WriteClips(clips);
    }

    /// <summary>Every node's path below the template's root, known before any reference to a bone is written.</summary>
    void MapPaths(Node node, string path)
    {
        paths[node] = path;
        foreach (var (child, childName) in UniqueNames(node.VisualChildren))
            MapPaths(child, path + "/" + childName);
    }

    void WriteNode(Utf8JsonWriter json, Node node, string nodeName)
    {
        json.WriteStartObject();
        json.WriteString("name", nodeName);
        var local = node.LocalTransform;
        var rotation = EulerAngles.FromQuaternion(ModelSpace.Rotation(local.Rotation));
        json.WriteStartObject("transform");
        WriteVector(json, "position", ModelSpace.Point(local.Translation));
        WriteVector(json, "rotation", rotation);
        WriteVector(json, "scale", local.Scale);
        json.WriteEndObject();
        if (Referenced(() => node.Mesh, $"nodes[{node.LogicalIndex}].mesh") is { } mesh)
        {
            json.WriteStartArray("components");
            WriteRenderer(json, node, mesh);
            json.WriteEndArray();
        }
        json.WriteStartArray("children");
        foreach (var (child, childName) in UniqueNames(node.VisualChildren))
            WriteNode(json, child, childName);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Children named alike get " (2)", " (3)" and so on, so that every node has its own path.</summary>
    static List<(Node Node, string Name)> UniqueNames(IEnumerable<Node> nodes)
    {
        var list = new List<(Node, string)>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            var baseName = string.IsNullOrWhiteSpace(node.Name) ? "node" + node.LogicalIndex : node.Name.Replace('/', '_');
            var unique = baseName;
            for (var n = 2; !used.Add(unique); n++)
                unique = $"{baseName} ({n})";
            list.Add((node, unique));
        }
        return list;
    }

    /// <summary>Reads a reference between parts of the file, which unchecked files may point past the end.</summary>
    static T Referenced<T>(Func<T> read, string field)
    {
        try
        {
            return read();
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{field}: names nothing in the file");
        }
    }

    static void WriteVector(Utf8JsonWriter json, string property, Vector3 v)
    {
        json.WriteStartArray(property);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }

    static void WriteAssetReference(Utf8JsonWriter json, string asset, string? bundle = null)
    {
        json.WriteStartObject();
        if (bundle is not null)
            json.WriteString("bundle", bundle);
        json.WriteString("asset", asset);
        json.WriteEndObject();
    }
}
