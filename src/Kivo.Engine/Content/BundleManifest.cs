using System.Text.Json;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// Every bundle's name and its direct dependencies, as the packer found them. It lives in the bundle named
/// <see cref="BundleName"/>, as the asset <see cref="AssetName"/>, stored as {"bundles": {name: [dependency, ...]}}.
/// </summary>
public sealed class BundleManifest : EngineObject
{
    public const string BundleName = "Android";
    public const string AssetName = "manifest";

    static readonly string[] none = [];

    readonly SortedDictionary<string, string[]> dependencies;

    /// <exception cref="ContentException">A dependency is not a bundle of the manifest, or dependencies form a cycle.</exception>
    public BundleManifest(IReadOnlyDictionary<string, string[]> directDependencies)
        : base(AssetName)
    {
        dependencies = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (bundle, direct) in directDependencies)
            dependencies[bundle] = direct;
        foreach (var (bundle, direct) in dependencies)
        {
            foreach (var dependency in direct)
            {
                if (!dependencies.ContainsKey(dependency))
                    throw new ContentException($"bundle '{bundle}' depends on '{dependency}', which is not a bundle");
            }
        }
        if (FindCycle(dependencies) is { } cycle)
            throw new ContentException($"bundles depend on each other in a cycle: {string.Join(" -> ", cycle)}");
    }

    /// <summary>Every bundle name, in ordinal order.</summary>
    public string[] GetAllBundles() => [.. dependencies.Keys];

    /// <summary>The bundles this one names itself, in the order the packer wrote them.</summary>
    public string[] GetDirectDependencies(string bundle) => dependencies.GetValueOrDefault(bundle) ?? none;

    /// <summary>The first cycle met, as the names along it with the first repeated at the end; null when none.</summary>
    public static List<string>? FindCycle(IReadOnlyDictionary<string, string[]> dependencies)
    {
        var state = new Dictionary<string, bool>(StringComparer.Ordinal); // false: on the path, true: done
        var path = new List<string>();
        foreach (var start in dependencies.Keys)
        {
            if (Walk(start) is { } cycle)
                return cycle;
        }
        return null;

        List<string>? Walk(string name)
        {
            if (state.TryGetValue(name, out var done))
                return done ? null : [.. path[path.IndexOf(name)..], name];
            state[name] = false;
            path.Add(name);
            foreach (var dependency in dependencies.GetValueOrDefault(name) ?? none)
            {
                if (Walk(dependency) is { } cycle)
                    return cycle;
            }
            path.RemoveAt(path.Count - 1);
            state[name] = true;
            return null;
        }
    }

    public static BundleManifest Parse(ReadOnlySpan<byte> json)
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(json);
            using var document = JsonDocument.ParseValue(ref reader);
            if (!document.RootElement.TryGetProperty("bundles", out var bundles) || bundles.ValueKind != JsonValueKind.Object)
                throw new ContentException("a manifest is {\"bundles\": {name: [dependency, ...]}}");
            foreach (var bundle in bundles.EnumerateObject())
            {
                if (bundle.Value.ValueKind != JsonValueKind.Array)
                    throw new ContentException($"bundles.{bundle.Name}: expected an array of names");
                var direct = new List<string>();
                foreach (var item in bundle.Value.EnumerateArray())
                    direct.Add(item.GetString() ?? throw new ContentException($"bundles.{bundle.Name}: a dependency is not a name"));
                map[bundle.Name] = [.. direct];
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ContentException($"not a manifest: {e.Message}");
        }
        return new BundleManifest(map);
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("bundles");
            foreach (var (bundle, direct) in dependencies)
            {
                writer.WriteStartArray(bundle);
                foreach (var dependency in direct)
                    writer.WriteStringValue(dependency);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
