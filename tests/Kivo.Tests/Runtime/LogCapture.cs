using Kivo.Engine.Diagnostics;
using Xunit;

namespace Kivo.Tests.Runtime;

/// <summary>Collects the lines logged while it lives, from every thread.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogKind Kind, string Text)> lines = [];

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    /// <summary>The texts of one kind that contain <paramref name="marker"/>, leaving out other tests' lines.</summary>
    public List<string> Texts(LogKind kind, string marker)
    {
        var found = new List<string>();
        foreach (var (lineKind, text) in Lines)
        {
            if (lineKind == kind && text.Contains(marker, StringComparison.Ordinal))
                found.Add(text);
        }
        return found;
    }

    public void Dispose() => Log.Written -= OnWritten;

    void OnWritten(LogKind kind, string text)
    {
        lock (lines)
            lines.Add((kind, text));
    }
}
