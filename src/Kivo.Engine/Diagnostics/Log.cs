using System.Text;

namespace Kivo.Engine.Diagnostics;

public enum LogKind
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. Information goes to standard output, warnings and errors to standard error, one
/// UTF-8 line each, flushed. Lines from several threads never mix.
/// </summary>
public static class Log
{
    static readonly Lock gate = new();
    static readonly Stream stdout = Console.OpenStandardOutput();
    static readonly Stream stderr = Console.OpenStandardError();
    static byte[] buffer = new byte[4096];

    /// <summary>Sees every line before it is written; tests and the debug overlay listen here.</summary>
    public static event Action<LogKind, string>? Written;

    /// <summary>When false, lines still reach <see cref="Written"/> but are not printed.</summary>
    public static bool Print { get; set; } = true;

    public static void Info(string text) => Write(LogKind.Info, text);

    public static void Warning(string text) => Write(LogKind.Warning, text);

    public static void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Logs a failure of code the engine called (a hook, a callback) with its stack trace.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogKind.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogKind kind, string text)
    {
        Written?.Invoke(kind, text);
        if (!Print)
            return;
        lock (gate)
        {
            var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (buffer.Length < length)
                buffer = new byte[Math.Max(length, buffer.Length * 2)];
            var count = Encoding.UTF8.GetBytes(text, buffer);
            buffer[count++] = (byte)'\n';
            var stream = kind == LogKind.Info ? stdout : stderr;
            stream.Write(buffer, 0, count);
            stream.Flush();
        }
    }
}
