using System.ComponentModel;

namespace Kivo.Lua;

/// <summary>How a script reaches a form: on the class table, on an object, or by assigning a property.</summary>
public enum ScriptCall
{
    Static,
    Method,
    Setter,
    StaticSetter,
}

/// <summary>
/// One form of a script-visible member as the generated bindings list it: what a script calls it by and the
/// parameters it takes, for checking every member against one table of right and wrong values.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record ScriptForm(string Class, string Name, ScriptCall Call, IReadOnlyList<ScriptParameter> Parameters)
{
    /// <summary>The name errors use: "LuaCallKivo.SetText".</summary>
    public string Member => Class + "." + Name;
}

/// <summary>
/// A parameter of a <see cref="ScriptForm"/>. <see cref="Kind"/> is what a wrong value's error says is
/// expected ("number", "string", "Color", "Node"...). <see cref="Converter"/> names the conversion, which
/// the generated <c>ScriptBindings.Conversions()</c> offers to scripts under that name.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record ScriptParameter(string Name, string Kind, Type Type, bool Optional, string Converter);
