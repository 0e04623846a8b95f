/*
 * Converts script texts to numbers, singly or as separated lists, using the invariant culture so
 * that the device's locale cannot change a result. The list methods split first and pass each
 * piece to the matching single parser, so a bad piece becomes 0 instead of failing the call.
 */
using System.Globalization;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>An unsigned decimal integer; 0 for anything else (none, negative, out of range).</summary>
    [Script]
    public static uint UintTryParse(string? value) =>
        uint.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : 0;

    /// <summary>
    /// Spaces around the number and a leading sign are accepted: " -12 " gives -12, but "1.5" and
    /// "3000000000" give 0, just as "0" does.
    /// </summary>
    [Script]
    public static int IntTryParse(string? value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : 0;

    /// <summary>
    /// Takes a point and an exponent but no group separators: "1e3" gives 1000, "1,5" gives 0.
    /// </summary>
    [Script]
    public static float FloatTryParse(string? value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var result) ? result : 0f;

    /// <summary>The pieces between separators, empty ones kept: "a,,b" gives three, "" gives one.</summary>
    [Script]
    public static string[] SplitString(string scrStr, char decollator) => scrStr.Split(decollator);

    /// <summary>
    /// Values keep the positions of their pieces: "3,,x" split at ',' gives 3, 0, 0, and "" gives a
    /// single 0.
    /// </summary>
    [Script]
    public static int[] SplitStringToInt(string scrStr, char decollator)
    {
        var pieces = SplitString(scrStr, decollator);
        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            values[i] = IntTryParse(pieces[i]);
        return values;
    }

    [Script]
    public static uint[] SplitStringToUint(string scrStr, char decollator)
    {
        var pieces = SplitString(scrStr, decollator);
        var values = new uint[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            values[i] = UintTryParse(pieces[i]);
        return values;
    }

    [Script]
    public static float[] SplitStringToFloat(string scrStr, char decollator)
    {
        var pieces = SplitString(scrStr, decollator);
        var values = new float[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            values[i] = FloatTryParse(pieces[i]);
        return values;
    }
}
