using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// The runtime's logger: one level decides which severities are written, and each call joins up to eight parts.
/// Nothing is joined when the level filters a message out.
/// </summary>
public static class IDebug
{
    /// <summary>Information at 3 and above, warnings at 2 and above, errors at 1 and above; 0 writes nothing.</summary>
    [Script]
    public static int logLevel = 3;

    // One builder per thread: the main thread reuses its one builder for every call, and the network threads,
    // which log too, never write into a text that the main thread is joining.
    [ThreadStatic]
    static StringBuilder? m_stringbuilder;

    [Script]
    public static void Log(string? str1 = null, string? str2 = null, string? str3 = null, string? str4 = null,
        string? str5 = null, string? str6 = null, string? str7 = null, string? str8 = null)
    {
        if (logLevel >= 3)
            Write(LogKind.Info, GetString(str1, str2, str3, str4, str5, str6, str7, str8));
    }

    [Script]
    public static void LogWarning(string? str1 = null, string? str2 = null, string? str3 = null, string? str4 = null,
        string? str5 = null, string? str6 = null, string? str7 = null, string? str8 = null)
    {
        if (logLevel >= 2)
            Write(LogKind.Warning, GetString(str1, str2, str3, str4, str5, str6, str7, str8));
    }

    [Script]
    public static void LogError(string? str1 = null, string? str2 = null, string? str3 = null, string? str4 = null,
        string? str5 = null, string? str6 = null, string? str7 = null, string? str8 = null)
    {
        if (logLevel >= 1)
            Write(LogKind.Error, GetString(str1, str2, str3, str4, str5, str6, str7, str8));
    }

    /// <summary>Takes an error that is expected and not worth printing (a bundle that failed to read).</summary>
    [Script]
    public static void ULogError(string? str1 = null, string? str2 = null, string? str3 = null, string? str4 = null,
        string? str5 = null, string? str6 = null, string? str7 = null, string? str8 = null)
    {
    }

    static void Write(LogKind kind, StringBuilder text) => Kivo.Engine.Diagnostics.Log.Write(kind, text.ToString());

    /// <summary>The parts that are not null, in order, in this thread's builder; valid until its next call.</summary>
    static StringBuilder GetString(string? str1, string? str2, string? str3, string? str4,
        string? str5, string? str6, string? str7, string? str8)
    {
        var builder = m_stringbuilder ??= new StringBuilder(256);
        builder.Clear();
        builder.Append(str1).Append(str2).Append(str3).Append(str4)
            .Append(str5).Append(str6).Append(str7).Append(str8);
        return builder;
    }
}
