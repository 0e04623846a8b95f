using Kivo.Engine.Rendering;

namespace Kivo.Runtime.UI;

/// <summary>The gradients' colour conversion, which truncates where the engine's rounds.</summary>
internal static class GradientColors
{
    public static Color32 ToBytes(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
