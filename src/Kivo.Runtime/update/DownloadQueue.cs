using Kivo.Engine.Content;
using Kivo.Engine.Net;

namespace Kivo.Runtime.Update;

/// <summary>
/// The update's door to the process's one download queue: reset it with a slot count, fill it, step it once a
/// frame until it is finished or has failed. Until the shared queue is part of the runtime, this holds a queue
/// of the same behaviour: free slots take the head of the pending list, one failure stops the queue.
/// </summary>
internal static class DownloadQueue
{
    const int MaximumSlots = 20;
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    static readonly List<QueuedFile> pending = [];
    static (QueuedFile File, WebRequest Request)?[] slots = new (QueuedFile, WebRequest)?[2];

    /// <summary>Why the queue stopped: the request's error, " url:" and the URL; null while all is well.</summary>
    public static string? Error { get; private set; }

    /// <summary>Nothing pending and every slot empty.</summary>
    public static bool Finished { get; private set; }

    /// <summary>Drops everything queued and running and makes <paramref name="slotCount"/> (1 to 20) slots;
    /// <paramref name="dropCallbacks"/> also forgets what other readers asked to hear of.</summary>
    public static void Reset(int slotCount, bool dropCallbacks)
    {
        _ = dropCallbacks;
        pending.Clear();
        foreach (var slot in slots)
            slot?.Request.Dispose();
        slots = new (QueuedFile, WebRequest)?[Math.Clamp(slotCount, 1, MaximumSlots)];
        Error = null;
        Finished = false;
    }

    /// <summary>Appends the files that are not pending already under the same URL and save path.</summary>
    public static void Add(List<QueuedFile> files)
    {
        foreach (var file in files)
        {
            if (!IsPending(file))
                pending.Add(file);
        }
        Finished = false;
    }

    /// <summary>Starts work in free slots, writes what arrived and reports it; stops at the first failure.</summary>
    public static void Step()
    {
        if (Finished || Error is not null)
            return;
        var idle = true;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is null && pending.Count > 0)
            {
                var next = pending[0];
                pending.RemoveAt(0);
                slots[i] = (next, WebRequest.Get(next.Url, RequestTimeout));
            }
            if (slots[i] is not { } slot)
                continue;
            idle = false;
            if (!slot.Request.IsDone)
                continue;
            if (Complete(slot.File, slot.Request) is { } failure)
            {
                Error = failure + " url:" + slot.File.Url;
                continue;
            }
            slots[i] = null;
            slot.File.Done(slot.File);
        }
        if (idle)
            Finished = true;
    }

    /// <summary>Writes a finished request's body; the failure's text, or null.</summary>
    static string? Complete(QueuedFile file, WebRequest request)
    {
        try
        {
            if (request.Error is { } error)
                return error;
            var body = request.Bytes!;
            if (!Matches(file.Line, body))
                return $"The body ({body.Length} bytes) does not match the list's entry {file.Line.line}";
            SafeFile.Replace(file.SavePath, body);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.ToString();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>A body is what its list entry says, size and MD5, whenever the entry gives an MD5 to check.</summary>
    static bool Matches(Kivo.Runtime.Core.FileLine line, byte[] body)
    {
        if (line.md5.Length != 32)
            return true;
        return body.Length == line.sizelen &&
            string.Equals(FileListFormat.Md5Of(body), line.md5, StringComparison.OrdinalIgnoreCase);
    }

    static bool IsPending(QueuedFile file)
    {
        foreach (var queued in pending)
        {
            if (queued.Url == file.Url && queued.SavePath == file.SavePath)
                return true;
        }
        return false;
    }
}
