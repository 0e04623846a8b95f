using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

/// <summary>The switch of the projector shadows: the shadow manager installs its shadow object when it comes up.</summary>
[Script]
public static class IShadowMgr
{
    /// <summary>The object that casts the projector shadows; null while there is no shadow manager.</summary>
    [ScriptHidden]
    public static Node? ShadowObject { get; set; }

    /// <summary>Switches the shadows on or off; nothing without a shadow manager.</summary>
    public static void SetShadowAble(bool able)
    {
        if (ShadowObject is { IsDestroyed: false } shadow)
            shadow.SetActive(able);
    }
}
