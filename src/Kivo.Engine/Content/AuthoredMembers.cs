/*
 * Finds by name the fields and properties that content may set on a type, and sets them through
 * reflection. Find takes a type's member list from a cache, which Collect fills on the first
 * request by walking from the type up towards its bases. The list therefore runs from the most
 * derived class to the least, and Find relies on that order when names repeat.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>A field or property that content may set.</summary>
internal sealed class AuthoredMember(string name, Type type, Action<object, object?> set)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    /// <summary>
    /// The value goes to reflection unconverted, so it must already fit Type; null sets a value
    /// type to its default. A struct target has to be boxed, and the change lands in that box.
    /// </summary>
    public void Set(object target, object? value) => set(target, value);
}

/// <summary>
/// What content may set on a type: public fields, public settable properties and fields marked
/// <see cref="AuthoredAttribute"/>, declared below the engine's own base classes.
/// </summary>
internal static class AuthoredMembers
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, AuthoredMember[]> byType = new();

    /// <summary>The member of that exact name, else the one name that matches ignoring case.</summary>
    public static AuthoredMember? Find(Type type, string name)
    {
        var members = byType.GetOrAdd(type, Collect);
        AuthoredMember? loose = null;
        foreach (var member in members)
        {
            if (member.Name == name)
                return member;
            // Only the first loose match is kept while the search for an exact one goes on. With
            // "speed" on a class and "Speed" on its base, "SPEED" finds the derived "speed", yet
            // "Speed" still finds the base's.
            if (loose is null && string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
                loose = member;
        }
        return loose;
    }

    static AuthoredMember[] Collect(Type type)
    {
        var members = new List<AuthoredMember>();
        // Each level is read separately because reflection on a derived type does not return the
        // private fields of its bases, which may be marked.
        for (var k = type; k is not null && !IsEngineBase(k); k = k.BaseType)
        {
            foreach (var field in k.GetFields(Declared))
            {
                // Skips readonly fields and the hidden backing fields of auto-properties.
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute), inherit: false))
                    members.Add(new AuthoredMember(field.Name, field.FieldType, field.SetValue));
            }
            foreach (var property in k.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true } || property.GetMethod is not { IsPublic: true })
                    continue;
                members.Add(new AuthoredMember(property.Name, property.PropertyType, property.SetValue));
            }
        }
        return [.. members];
    }

    static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Component) ||
        type == typeof(Transform) || type == typeof(EngineObject);
}
