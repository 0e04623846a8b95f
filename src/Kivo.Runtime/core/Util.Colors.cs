using System.Globalization;
using Kivo.Engine.Rendering;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

// Colours are the engine's Color, channels nominally 0 to 1; nothing here clamps them.
public static partial class Util
{
    /// <summary>"RRGGBBAA" in upper-case hex, each channel times 255 rounded half to even.</summary>
    [Script]
    public static string ColorToHex(Color color) => string.Format(CultureInfo.InvariantCulture,
        "{0:X2}{1:X2}{2:X2}{3:X2}", ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The rounded channels packed as 0xRRGGBBAA; an out-of-range channel spills into its neighbours.</summary>
    [Script]
    public static int ColorToInt(Color color) =>
        (ToByte(color.R) << 24) | (ToByte(color.G) << 16) | (ToByte(color.B) << 8) | ToByte(color.A);

    /// <summary>The low 24 bits as exactly six upper-case hex digits.</summary>
    [Script]
    public static string DecimalToHex(long num) => (num & 0xFFFFFF).ToString("X6", CultureInfo.InvariantCulture);

    /// <summary>"RRGGBB", alpha dropped: the form of colour runs in UI texts.</summary>
    [Script]
    public static string EncodeColor(Color color) => DecimalToHex(ColorToInt(color) >> 8);

    /// <summary>Reads four hex pairs "RRGGBBAA" (blanks around a pair allowed, no '#'); later characters are ignored.</summary>
    [Script]
    public static Color HexToColor(string hex)
    {
        if (hex.Length < 8)
            throw new FormatException("HexToColor needs eight hexadecimal digits, RRGGBBAA, not '" + hex + "'");
        return new Color(Pair(hex, 0), Pair(hex, 2), Pair(hex, 4), Pair(hex, 6));
    }

    static float Pair(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    static int ToByte(float channel) => (int)MathF.Round(channel * 255f, MidpointRounding.ToEven);
}
