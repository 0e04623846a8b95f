/*
 * Gives the Lua tests static members whose results are easy to predict, so that a wrong conversion
 * shows up in the returned value. Between them the signatures cover defaults, overloads, out and
 * ref parameters, collections, vectors, enums, nullables, delegates and exceptions. The methods
 * keep no state between calls; only Counter and Label persist, and they are shared by the whole
 * process.
 */
using System.Numerics;
using Kivo.Lua;

namespace Kivo.Tests.Lua.Fixtures;

/// <summary>Static members of every shape that a binding must carry.</summary>
[Script]
public static class Calculator
{
    public const int Version = 3;

    public static int Counter;

    public static string Label { get; set; } = "calc";

    public static int Add(int a, int b) => a + b;

    /// <summary>
    /// Join("a") gives "a-a", and times = 0 returns first unchanged.
    /// </summary>
    public static string Join(string first, string separator = "-", int times = 1)
    {
        var text = first;
        for (var i = 0; i < times; i++)
        {
            text += separator + first;
        }
        return text;
    }

    /// <summary>
    /// The Kind overloads differ in argument type or count, and each prefix tells which one ran.
    /// </summary>
    public static string Kind(int value) => "number " + value;

    public static string Kind(string value) => "string " + value;

    public static string Kind(Gadget gadget) => "gadget " + gadget.Name;

    public static string Kind(int a, int b) => "pair " + (a + b);

    /// <summary>
    /// The out value is set even when the result is false: 7 gives half = 3 and false.
    /// </summary>
    public static bool TryHalve(int value, out int half)
    {
        half = value / 2;
        return value % 2 == 0;
    }

    public static void Twice(ref int value, out string text)
    {
        value *= 2;
        text = "doubled";
    }

    public static int Sum(int[] values)
    {
        var sum = 0;
        foreach (var v in values)
        {
            sum += v;
        }
        return sum;
    }

    public static List<string> Words(string text) => [.. text.Split(' ')];

    public static string Concat(List<string> words) => string.Join("+", words);

    public static Dictionary<string, int> Counted(string text)
    {
        var counts = new Dictionary<string, int>();
        foreach (var word in text.Split(' '))
        {
            // A new word starts from the default 0, so "a b a" gives a=2 and b=1.
            counts[word] = counts.GetValueOrDefault(word) + 1;
        }
        return counts;
    }

    /// <summary>
    /// Sorted by ordinal key, so the text does not depend on the dictionary's enumeration order.
    /// </summary>
    public static string Entries(Dictionary<string, int> counts) =>
        string.Join(",", counts.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Key + "=" + pair.Value));

    public static Vector3 Scale(Vector3 v, float factor) => v * factor;

    public static Quaternion Identity() => Quaternion.Identity;

    public static Vector2 Flip(Vector2 v) => new(v.Y, v.X);

    public static Tint Brighter(Tint tint) => new() { R = tint.R * 2, G = tint.G * 2, B = tint.B * 2, A = tint.A };

    public static Mode Next(Mode mode) => mode == Mode.Off ? Mode.On : Mode.Auto;

    /// <summary>
    /// Reverses a clone, which leaves the caller's array as it was.
    /// </summary>
    public static byte[] Reverse(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        Array.Reverse(copy);
        return copy;
    }

    public static char First(char c) => char.ToUpperInvariant(c);

    /// <summary>
    /// Null gives -1, which keeps it distinct from the empty string's 0.
    /// </summary>
    public static int Length(string? text) => text?.Length ?? -1;

    public static object? Echo(object? value) => value;

    public static int? Maybe(int? value) => value is null ? null : value * 10;

    public static int Apply(Func<int, int> transform, int value) => transform(value);

    public static int Nest(int depth, LuaFunction again) => depth;

    public static void Fail() => throw new InvalidOperationException("the calculator broke");
}

/// <summary>
/// Auto skips to 5, so its number differs from its position in the list.
/// </summary>
[Script]
public enum Mode
{
    Off,
    On,
    Auto = 5,
}

/// <summary>A colour as the engine's assembly would declare it, without the binding's attributes.</summary>
public struct Tint
{
    public float R;
    public float G;
    public float B;
    public float A;
}
