namespace Kivo.Lua;

/// <summary>Marks a class, or one member, as visible to scripts; wrappers are generated for what it marks.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Method |
    AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor, Inherited = false)]
public sealed class ScriptAttribute : Attribute;
