using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>One file the update or the background download asks the shared queue for.</summary>
internal sealed class QueuedFile(string url, string savePath, FileLine line, Action<QueuedFile> done)
{
    public string Url { get; } = url;

    public string SavePath { get; } = savePath;

    /// <summary>The file's entry in the server's list.</summary>
    public FileLine Line { get; } = line;

    /// <summary>Runs on the main thread once the file has been written to <see cref="SavePath"/>.</summary>
    public Action<QueuedFile> Done { get; } = done;
}
