using System.Text;

namespace Kivo.Runtime.Net;

/// <summary>One message or structure definition: its id, names and fields in wire order.</summary>
public sealed class MessageConfig
{
    public MessageConfig(int id, string vm, string name, int variableCount, MessageVariable?[]? variables)
    {
        m_nID = id;
        m_szVM = vm;
        m_szName = name;
        m_uVariableCount = variableCount;
        m_Variable = variables;
        m_NameBytes = Encoding.UTF8.GetBytes(name);
    }

    public int m_nID { get; }

    /// <summary>The VM-name column of a message line; empty for structures.</summary>
    public string m_szVM { get; }

    public string m_szName { get; }

    /// <summary>The field count written in the line; slots past the last field given stay null.</summary>
    public int m_uVariableCount { get; }

    public MessageVariable?[]? m_Variable { get; }

    internal byte[] m_NameBytes { get; }

    /// <summary>Where the decoder keeps the name as a Lua string; numbered afresh by each load of definitions.</summary>
    internal int m_KeyNumber { get; set; }

    /// <summary>Where the decoder keeps the Lua function that builds this definition's table from its values, when
    /// every field is a basic value and few enough to be passed as arguments; 0 otherwise.</summary>
    internal int m_MakerNumber { get; set; }

    /// <summary>The field names, in wire order, of a definition with a maker.</summary>
    internal byte[][] m_MakerNames { get; set; } = [];

    /// <summary>The fewest bytes an encoding of this definition can take, so that array counts can be checked.</summary>
    internal int m_nMinSize { get; set; } = -1;

    /// <summary>Whether a field slot is empty; coding such a definition fails when it reaches the slot.</summary>
    internal MessageVariable Field(int slot) =>
        m_Variable?[slot] ?? throw new InvalidDataException("message " + m_szName + " has no field in slot " + slot);
}
