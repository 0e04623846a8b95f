using System.ComponentModel;

namespace Kivo.Lua;

/// <summary>An enumeration as scripts see it: a table of numbers under a dotted global name.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ScriptEnum
{
    public ScriptEnum(string name, string[] names, double[] values)
    {
        Name = name;
        Names = names;
        Values = values;
    }

    public string Name { get; }

    /// <summary>The members' names, in declaration order.</summary>
    public string[] Names { get; }

    /// <summary>The members' values, in the order of <see cref="Names"/>.</summary>
    public double[] Values { get; }
}
