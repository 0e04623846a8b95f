/*
 * Works out by reflection which hooks a component type overrides and packs the answer into flags.
 * For returns the cached mask or has Find build it, testing one hook name at a time through Check.
 * Node.Attach stores the result on the component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kivo.Engine.Scene;

/// <summary>Which lifetime hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Create = 1,
    Enable = 2,
    Start = 4,
    Update = 8,
    LateUpdate = 16,
    FixedUpdate = 32,
    Disable = 64,
    Destroy = 128,
}

internal static class HookTable
{
    static readonly ConcurrentDictionary<Type, HookMask> masks = new();

    public static HookMask For(Type type) => masks.GetOrAdd(type, Find);

    /// <summary>
    /// Hooks are looked up by name as text, so renaming one in Component without changing it here
    /// leaves its bit unset.
    /// </summary>
    static HookMask Find(Type type)
    {
        var mask = HookMask.None;
        Check(type, "OnCreate", HookMask.Create, ref mask);
        Check(type, "OnEnable", HookMask.Enable, ref mask);
        Check(type, "OnStart", HookMask.Start, ref mask);
        Check(type, "OnUpdate", HookMask.Update, ref mask);
        Check(type, "OnLateUpdate", HookMask.LateUpdate, ref mask);
        Check(type, "OnFixedUpdate", HookMask.FixedUpdate, ref mask);
        Check(type, "OnDisable", HookMask.Disable, ref mask);
        Check(type, "OnDestroy", HookMask.Destroy, ref mask);
        return mask;
    }

    static void Check(Type type, string name, HookMask bit, ref HookMask mask)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must belong to Component, which rules out a method that merely hides
        // the hook with new. The method's own declaring type must differ, which rules out a hook
        // left as inherited.
        if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
            mask |= bit;
    }
}
