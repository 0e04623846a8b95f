using System.ComponentModel;

namespace Kivo.Lua;

/// <summary>How a script reaches a form: on the class table, on an object, or by reading or assigning a property.</summary>
public enum ScriptCall
{
    Static,
    Method,
    Setter,
    StaticSetter,
    Getter,
    StaticGetter,
}

/// <summary>
/// One form of a script-visible member as the generated bindings list it: what a script calls it by, the
/// parameters it takes and what it gives back, for checking every member against one table of right and wrong
/// values and for writing the script reference. The list is built only when asked for.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record ScriptForm(string Class, string Name, ScriptCall Call, IReadOnlyList<ScriptParameter> Parameters)
{
    /// <summary>The name errors use: "LuaCallKivo.SetText".</summary>
    public string Member => Class + "." + Name;

    /// <summary>The script type of the first result ("number", "Node", "table of string"...); null when there is none.</summary>
    public string? Result { get; init; }

    /// <summary>The results that follow the first: the out and ref parameters, in their order.</summary>
    public IReadOnlyList<ScriptParameter> ExtraResults { get; init; } = [];

    /// <summary>The summary of the member's doc comment on one line; null when it has none.</summary>
    public string? Summary { get; init; }
}

/// <summary>
/// A parameter of a <see cref="ScriptForm"/>. <see cref="Kind"/> is what a wrong value's error says is
/// expected ("number", "string", "Color", "Node"...). <see cref="Converter"/> names the conversion, which
/// the generated <c>ScriptBindings.Conversions()</c> offers to scripts under that name.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record ScriptParameter(string Name, string Kind, Type Type, bool Optional, string Converter)
{
    /// <summary>The script type in full: like <see cref="Kind"/>, with what a table holds and what a function is given.</summary>
    public string Shown { get; init; } = Kind;

    /// <summary>What an optional parameter is when left out, as a script would write it ("0", "\"\"", "nil").</summary>
    public string? Default { get; init; }
}
