namespace Kivo.Lua;

/// <summary>
/// Makes a type or member visible to scripts. On a class, every public member is bound unless marked
/// <see cref="ScriptHiddenAttribute"/>; on members of an unmarked class, only those members are. On an
/// enumeration, its values become a table of numbers.
/// </summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Enum | AttributeTargets.Method | AttributeTargets.Property |
    AttributeTargets.Field | AttributeTargets.Constructor,
    Inherited = false)]
public sealed class ScriptAttribute : Attribute
{
    /// <summary>The script name; on a type, a dotted global name such as "Engine.Node". The C# name by default.</summary>
    public string? Name { get; set; }

    /// <summary>
    /// On a member: compiled Lua calls it straight through the FFI rather than through the Lua stack, which is
    /// several times faster. Only for members that never call into Lua, whose parameters and result are numbers,
    /// booleans, enumerations or value types, and that have one form.
    /// </summary>
    public bool Direct { get; set; }
}

/// <summary>Keeps a public member of a script-visible class away from scripts.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor, Inherited = false)]
public sealed class ScriptHiddenAttribute : Attribute;

/// <summary>
/// Binds a type of another assembly, which cannot carry <see cref="ScriptAttribute"/>:
/// <c>[assembly: ScriptType(typeof(Node), Name = "Engine.Node", Members = ["New", "Find", "name"])]</c>.
/// Without <see cref="Members"/> every public member is bound; "New" stands for the constructors.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptTypeAttribute : Attribute
{
    public ScriptTypeAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    public string? Name { get; set; }

    public string[]? Members { get; set; }

    /// <summary>The members called directly, as <see cref="ScriptAttribute.Direct"/> says.</summary>
    public string[]? Direct { get; set; }
}

/// <summary>
/// Declares a struct that crosses as a Lua value table whose metatable is the global <paramref name="name"/>, with
/// number fields: <c>[assembly: ScriptValueType(typeof(Color), "Color", "r=R", "g=G", "b=B", "a=A")]</c>. Each field
/// is "luaName=Member", or one name for both.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptValueTypeAttribute : Attribute
{
    public ScriptValueTypeAttribute(Type type, string name, params string[] fields)
    {
        Type = type;
        Name = name;
        Fields = fields;
    }

    public Type Type { get; }

    public string Name { get; }

    public string[] Fields { get; }
}
