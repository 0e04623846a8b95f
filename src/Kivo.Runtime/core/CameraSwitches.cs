namespace Kivo.Runtime.Core;

/// <summary>
/// Where the quality settings reach the camera rig and the shadow manager, which install these switches when
/// they come up; until then a switch does nothing.
/// </summary>
internal static class CameraSwitches
{
    public static Action<bool> SetBloom { get; set; } = static _ => { };

    public static Action<int> SetEffectLevel { get; set; } = static _ => { };

    public static Action<bool> SetShadowAble { get; set; } = static _ => { };
}
