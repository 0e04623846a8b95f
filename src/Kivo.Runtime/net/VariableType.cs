using Kivo.Lua;

namespace Kivo.Runtime.Net;

/// <summary>The type code of a message field, as written in the definition text.</summary>
[Script]
public enum VariableType
{
    TypeString = 0,
    TypeInt32 = 1,
    TypeUInt32 = 2,
    TypeBool = 3,
    TypeInt8 = 4,
    TypeUInt8 = 5,
    TypeInt16 = 6,
    TypeUInt16 = 7,
    TypeInt64 = 8,
    TypeUInt64 = 9,
    TypeFloat = 10,
    TypeDouble = 11,

    /// <summary>A u32 count and that many elements of the kind in <see cref="MessageVariable.m_nArrayID"/>.</summary>
    TypeArray = 12,

    /// <summary>The fields of the structure named by <see cref="MessageVariable.m_nArrayID"/>, inline.</summary>
    TypeStruct = 13,

    /// <summary>The number of codes; not a field type.</summary>
    TypeCount = 14,
}
