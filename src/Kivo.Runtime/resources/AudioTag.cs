using Kivo.Lua;

namespace Kivo.Runtime.Resources;

/// <summary>The sound channels; scripts pass the number.</summary>
[Script]
public enum AudioTag
{
    Music = 0,
    Volice = 1,
    UI = 2,
    None = 3,
}
