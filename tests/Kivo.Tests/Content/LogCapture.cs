using Kivo.Engine.Diagnostics;
using Xunit;

namespace Kivo.Tests.Content;

/// <summary>Collects the error lines that mention a marker (a file name unique to one test), since tests run side by side.</summary>
public sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<string> errors = [];

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
                return [.. errors];
        }
    }

    public void Dispose() => Log.Written -= OnWritten;

    void OnWritten(LogKind kind, string text)
    {
        if (kind == LogKind.Error && text.Contains(marker, StringComparison.Ordinal))
        {
            lock (errors)
                errors.Add(text);
        }
    }
}
