using Kivo.Engine.Scene;

namespace Kivo.Runtime.Diagnostics;

/// <summary>A click id that authored objects may carry; the runtime itself reads none.</summary>
public sealed class ObjectClickIDDC : Component
{
    public int m_nClickID { get; set; }
}
