using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// The component and transform types that content can name: every concrete one in the loaded assemblies that
/// build on the engine, found by its short name (or its full name when two share a short name). Only assemblies
/// of the engine's own load context count: another context has an engine, and types, of its own.
/// </summary>
public static class ContentTypes
{
    static readonly Lock gate = new();
    static readonly ConcurrentDictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, byte> ambiguous = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = [];
    static bool watching;
    // Assemblies loaded so far, and how many of those loads the last finished scan had seen.
    static int loads = 1;
    static volatile int scannedLoads;

    /// <summary>The type of that name, or null; an ambiguous short name gives null and <paramref name="problem"/>.</summary>
    public static Type? Find(string name, out string? problem)
    {
        EnsureScanned();
        problem = null;
        if (byName.TryGetValue(name, out var type))
            return type;
        if (ambiguous.ContainsKey(name))
            problem = $"'{name}' names several types; use the full name";
        return null;
    }

    public static Type? Find(string name) => Find(name, out _);

    static void EnsureScanned()
    {
        if (scannedLoads == Volatile.Read(ref loads))
            return;
        lock (gate)
        {
            if (!watching)
            {
                watching = true;
                // Only a count: the loader raises this while it loads, so scanning here, under the lock, could
                // wait for a thread that holds the lock and waits for the loader.
                AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => Interlocked.Increment(ref loads);
            }
            var seen = Volatile.Read(ref loads);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                Scan(assembly);
            scannedLoads = seen;
        }
    }

    static void Scan(Assembly assembly)
    {
        // Held only when of the engine's context, so that a context that is unloaded can be collected.
        if (assembly.IsDynamic || !InEngineContext(assembly) || !scanned.Add(assembly) || !BuildsOnEngine(assembly))
            return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || type.ContainsGenericParameters)
                continue;
            if (typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
                Add(type);
        }
    }

    static void Add(Type type)
    {
        byName[type.FullName ?? type.Name] = type;
        if (ambiguous.ContainsKey(type.Name))
            return;
        if (byName.TryGetValue(type.Name, out var other) && other != type)
        {
            byName.TryRemove(type.Name, out _);
            ambiguous[type.Name] = 0;
            return;
        }
        byName[type.Name] = type;
    }

    static bool InEngineContext(Assembly assembly) =>
        AssemblyLoadContext.GetLoadContext(assembly) == AssemblyLoadContext.GetLoadContext(typeof(Component).Assembly);

    static bool BuildsOnEngine(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine)
            return true;
        var engineName = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
                return true;
        }
        return false;
    }
}
