using System.Text;

namespace Kivo.Runtime.Net;

/// <summary>One field of a message or structure definition.</summary>
public sealed class MessageVariable
{
    public MessageVariable(int type, int arrayId, string name)
    {
        m_uType = type;
        m_nArrayID = arrayId;
        m_szName = name;
        m_NameBytes = Encoding.UTF8.GetBytes(name);
    }

    /// <summary>A <see cref="VariableType"/> code.</summary>
    public int m_uType { get; }

    /// <summary>For arrays and structures, the element kind: a basic code below 14 or a structure id from 40000.</summary>
    public int m_nArrayID { get; }

    /// <summary>The key of the field in script tables.</summary>
    public string m_szName { get; }

    /// <summary>The key as it is pushed into scripts, encoded once.</summary>
    internal byte[] m_NameBytes { get; }

    /// <summary>Where the decoder keeps the name as a Lua string; numbered afresh by each load of definitions.</summary>
    internal int m_KeyNumber { get; set; }

    /// <summary>The structure <see cref="m_nArrayID"/> names in the load that made this field; null when undefined.</summary>
    internal MessageConfig? m_Struct { get; set; }
}
