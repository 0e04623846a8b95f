using System.Text;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>Whether the shorter text is a prefix of the longer one; symmetric, exact.</summary>
    [Script]
    public static bool CustomStartsWith(string a, string b) =>
        a.Length <= b.Length ? b.StartsWith(a, StringComparison.Ordinal) : a.StartsWith(b, StringComparison.Ordinal);

    /// <summary>Whether the shorter text is a suffix of the longer one; symmetric, exact code units.</summary>
    [Script]
    public static bool CustomEndsWith(string a, string b) =>
        a.Length <= b.Length ? b.EndsWith(a, StringComparison.Ordinal) : a.EndsWith(b, StringComparison.Ordinal);

    /// <summary>The bytes before the first zero byte (all of them without one), as UTF-8.</summary>
    [Script]
    public static string GetString(byte[] bytes)
    {
        var end = Array.IndexOf(bytes, (byte)0);
        return Encoding.UTF8.GetString(bytes, 0, end < 0 ? bytes.Length : end);
    }

    /// <summary>The first transform named exactly <paramref name="strName"/>, depth first, <paramref name="trans"/>
    /// itself first.</summary>
    [Script]
    public static Transform? Find(Transform? trans, string strName)
    {
        if (trans is null)
            return null;
        if (trans.Name == strName)
            return trans;
        var children = trans.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Find(children[i], strName) is { } found)
                return found;
        }
        return null;
    }
}
