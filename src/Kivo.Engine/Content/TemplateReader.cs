/*
 * Turns parsed JSON into node trees in two passes. A caller gets a document from Parse, makes one
 * reader for that file and calls ReadTemplate or ReadScene with the root element. The first pass
 * goes down through BuildNode, which makes each node, records it by path and queues every "fields"
 * object; SetFields then empties that queue, when all paths are known. Queued elements still point
 * into the document, so it must stay undisposed until the read method returns. Problems in the
 * content go to the report callback, so a returned tree can be incomplete.
 */
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// Builds node trees from template and scene JSON outside any world, so no hook runs. Nodes and components
/// are made first and their fields set after, so a reference may point anywhere in the file. Each problem is
/// reported once, naming the file and the field, and reading goes on without that value.
/// </summary>
/// <remarks>
/// A node: {"name", "tag", "layer" (a name or an index), "active", "transform", "components", "children"}.
/// A transform: {"type" (a transform type, default the plain one), "position", "rotation" (Euler degrees as
/// [x, y, z] or a quaternion [x, y, z, w]), "scale", "fields"}. A component: {"type", "enabled", "fields"}.
/// A scene is {"nodes": [node, ...]}; its paths start with a root's name.
/// </remarks>
public sealed class TemplateReader
{
    /// <summary>
    /// Comments and a comma after the last item are accepted; under the default options either one
    /// would make Parse throw.
    /// </summary>
    static readonly JsonDocumentOptions documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly string file;
    readonly Action<string> report;
    /// <summary>
    /// The value reader gets this same table while it is still empty; BuildNode fills it before
    /// SetFields asks for any value.
    /// </summary>
    readonly NodeTable nodes = new();
    readonly ValueReader values;
    /// <summary>
    /// Where is the finished report label, kept because a node's path is no longer at hand when the
    /// fields are set.
    /// </summary>
    readonly List<(object Target, Type Type, JsonElement Fields, string Where)> pending = [];

    /// <param name="file">The resource name reports give.</param>
    /// <param name="ownBundle">The bundle an asset reference without "bundle" means.</param>
    public TemplateReader(string file, string ownBundle, IAssetResolver? assets, Action<string> report)
    {
        this.file = file;
        this.report = report;
        values = new ValueReader(nodes, assets, ownBundle);
    }

    /// <summary>
    /// Grows with each report, so a caller can tell a clean read from one that returned a tree with
    /// values left out.
    /// </summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Uses no reader or node state, so it can run on a worker thread. The caller disposes the
    /// document and must leave the bytes unchanged while it is in use.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
        }
    }

    /// <summary>The template's root, or null when the file has no readable root node.</summary>
    public Node? ReadTemplate(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report("", "a template is one node object");
            return null;
        }
        // The empty root path makes a child's path start with its own name: "Panel", then
        // "Panel/Button".
        var node = BuildNode(root, string.Empty, parent: null);
        SetFields();
        return node;
    }

    /// <summary>The scene's root nodes, outside any world.</summary>
    public List<Node> ReadScene(JsonElement scene)
    {
        var roots = new List<Node>();
        if (scene.ValueKind != JsonValueKind.Object || !scene.TryGetProperty("nodes", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Report("", "a scene is {\"nodes\": [...]}");
            return roots;
        }
        foreach (var item in list.EnumerateArray())
        {
            // The name is looked up ahead of the other properties because the path must be known
            // before the node is built. An item without a usable name goes by "Node", the same
            // name BuildNode gives a new node.
            var name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
            if (BuildNode(item, name, parent: null) is { } root)
                roots.Add(root);
        }
        // Runs once after the last root, so a field in the first root can refer to a node in the
        // last.
        SetFields();
        return roots;
    }

    Node? BuildNode(JsonElement json, string path, Node? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(path, "a node is an object");
            return null;
        }
        var node = Node.CreateTemplate("Node");
        if (parent is not null)
            node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Recorded before its children are read, so among nodes with equal paths the first in file
        // order is the one found.
        nodes.Add(path, node);
        // Properties take effect in file order; a repeated "name" overwrites the earlier one,
        // while a repeated "children" adds more nodes.
        foreach (var property in json.EnumerateObject())
            ReadNodeProperty(node, property, path);
        return node;
    }

    void ReadNodeProperty(Node node, JsonProperty property, string path)
    {
        var value = property.Value;
        switch (property.Name)
        {
            case "name":
                // Text gives null after reporting a wrong kind, and the node then keeps the name
                // it has.
                node.Name = Text(value, path, "name") ?? node.Name;
                break;
            case "tag":
                node.Tag = Text(value, path, "tag") ?? node.Tag;
                break;
            case "layer":
                ReadLayer(node, value, path);
                break;
            case "active":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    node.SetActiveSilently(value.GetBoolean());
                else
                    Report(path, "active: expected true or false");
                break;
            case "transform":
                ReadTransform(node, value, path);
                break;
            case "components":
                ReadComponents(node, value, path);
                break;
            case "children":
                ReadChildren(node, value, path);
                break;
            default:
                Report(path, $"unknown node field '{property.Name}'");
                break;
        }
    }

    /// <summary>
    /// A whole number from 0 to 31 is taken as the index. Anything else is looked up as a name: 40
    /// is searched for as the text "40", and the string "8" means a layer named 8, not index 8.
    /// </summary>
    void ReadLayer(Node node, JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var index) && index is >= 0 and < 32)
        {
            node.Layer = index;
            return;
        }
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        var layer = Layers.NameToLayer(name);
        if (layer < 0)
            Report(path, $"layer: no layer named '{name}'");
        else
            node.Layer = layer;
    }

    void ReadChildren(Node node, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Report(path, "children: expected an array of nodes");
            return;
        }
        foreach (var child in value.EnumerateArray())
        {
            // The result of BuildNode is not needed here, since it attaches the child to its
            // parent itself.
            var name = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
            BuildNode(child, path.Length == 0 ? name : path + "/" + name, node);
        }
    }

    void ReadTransform(Node node, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(path, "transform: expected an object");
            return;
        }
        // Done before the loop, wherever "type" stands in the object, so that position, scale and
        // fields land on the final transform and not on the one it replaces.
        if (json.TryGetProperty("type", out var kind))
            ReplaceTransform(node, kind, path);
        var transform = node.Transform;
        foreach (var property in json.EnumerateObject())
        {
            try
            {
                switch (property.Name)
                {
                    case "type":
                        break;
                    case "position":
                        transform.LocalPosition = (Vector3)values.Read(property.Value, typeof(Vector3))!;
                        break;
                    case "scale":
                        transform.LocalScale = (Vector3)values.Read(property.Value, typeof(Vector3))!;
                        break;
                    case "rotation":
                        // The element count decides: [0, 90, 0] is read as Euler degrees, four
                        // numbers as a quaternion. A value that is no array makes GetArrayLength
                        // throw InvalidOperationException, which is reported below.
                        transform.LocalRotation = property.Value.GetArrayLength() == 4
                            ? (Quaternion)values.Read(property.Value, typeof(Quaternion))!
                            : EulerAngles.ToQuaternion((Vector3)values.Read(property.Value, typeof(Vector3))!);
                        break;
                    case "fields":
                        // Only these wait for SetFields, as they may name nodes not built yet. The
                        // runtime type is queued so that members of a replaced transform's own
                        // type can be found.
                        pending.Add((transform, transform.GetType(), property.Value, $"{Where(path)}: {transform.GetType().Name}"));
                        break;
                    default:
                        Report(path, $"transform: unknown field '{property.Name}'");
                        break;
                }
            }
            catch (Exception e) when (e is ContentException or InvalidOperationException)
            {
                // Caught inside the loop, so one bad value is skipped and the remaining properties
                // are still read.
                Report(path, $"transform.{property.Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// When the type is unknown, ambiguous or not a transform, the node keeps its current transform
    /// and the other values are applied to that.
    /// </summary>
    void ReplaceTransform(Node node, JsonElement kind, string path)
    {
        var name = kind.ValueKind == JsonValueKind.String ? kind.GetString()! : kind.GetRawText();
        var type = ContentTypes.Find(name, out var problem);
        if (type is null || !typeof(Transform).IsAssignableFrom(type))
        {
            Report(path, $"transform.type: {problem ?? $"unknown transform type '{name}'"}");
            return;
        }
        node.ReplaceTransform(type);
    }

    void ReadComponents(Node node, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Report(path, "components: expected an array");
            return;
        }
        foreach (var json in list.EnumerateArray())
            ReadComponent(node, json, path);
    }

    void ReadComponent(Node node, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Report(path, "a component is {\"type\": name, \"fields\": {...}}");
            return;
        }
        var name = typeName.GetString()!;
        var type = ContentTypes.Find(name, out var problem);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            Report(path, problem ?? $"unknown component '{name}'");
            return;
        }
        Component component;
        try
        {
            // Needs a public constructor without parameters. A missing one gives
            // MissingMethodException; one that throws arrives wrapped in
            // TargetInvocationException, so the report prefers the inner message.
            component = node.Attach((Component)Activator.CreateInstance(type)!);
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            Report(path, $"{name}: cannot be made ({e.InnerException?.Message ?? e.Message})");
            return;
        }
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type":
                    break;
                case "enabled":
                    if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        component.Enabled = property.Value.GetBoolean();
                    else
                        Report(path, $"{name}.enabled: expected true or false");
                    break;
                case "fields":
                    // For a component Foo on Panel/Button the label is "Panel/Button: Foo", and a
                    // problem with its field "size" is reported at "Panel/Button: Foo.size".
                    pending.Add((component, type, property.Value, $"{Where(path)}: {name}"));
                    break;
                default:
                    Report(path, $"{name}: unknown component field '{property.Name}' (authored values go under \"fields\")");
                    break;
            }
        }
    }

    /// <summary>
    /// Works through the queue in the order it was filled. Each field fails alone: an unknown name
    /// or a bad value is reported and the next field is still set.
    /// </summary>
    void SetFields()
    {
        foreach (var (target, type, fields, where) in pending)
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                ReportAt($"{where}.fields", "expected an object");
                continue;
            }
            foreach (var field in fields.EnumerateObject())
            {
                var member = AuthoredMembers.Find(type, field.Name);
                if (member is null)
                {
                    ReportAt($"{where}.{field.Name}", "no such field");
                    continue;
                }
                try
                {
                    // The member's declared type, not the shape of the JSON, tells the value
                    // reader what to produce.
                    member.Set(target, values.Read(field.Value, member.Type));
                }
                catch (Exception e) when (e is ContentException or ArgumentException or System.Reflection.TargetInvocationException or InvalidOperationException)
                {
                    ReportAt($"{where}.{field.Name}", e.InnerException?.Message ?? e.Message);
                }
            }
        }
        // Emptied so that another read with this reader does not set these fields again from a
        // document that may be disposed by then.
        pending.Clear();
    }

    /// <summary>
    /// JSON null counts as a wrong kind too: it is reported, and the caller's fallback applies.
    /// </summary>
    string? Text(JsonElement value, string path, string field)
    {
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        Report(path, $"{field}: expected a string");
        return null;
    }

    void Report(string path, string message) => ReportAt(Where(path), message);

    /// <summary>A node's path in a report; the template's own root has an empty path.</summary>
    static string Where(string path) => path.Length == 0 ? "(root)" : path;

    /// <summary>
    /// Every report passes through here, which keeps ErrorCount equal to the number of messages
    /// sent.
    /// </summary>
    void ReportAt(string where, string message)
    {
        ErrorCount++;
        report($"{file}: {where}: {message}");
    }
}
