/*
 * Copies files of the package into the persistent folder, a step a frame: OnUpdate calls
 * LoadFileList or MoveFiles as m_states directs. LoadFileList fills m_movelist with the entries
 * whose names contain one of the fragments; MoveFiles drains it, and Save writes each finished
 * read. A failed read, an unparsable list or a failed write of a copied file clears complete, and
 * Finish then leaves the version mark unwritten.
 */
using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Net;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

public sealed partial class MoveRes
{
    static readonly char[] LineBreaks = ['\n', '\t', '\r'];

    /// <summary>Reads the packaged list, puts it in place when the persistent folder has none, makes it the
    /// current list while the copy runs, and picks the files to copy.</summary>
    void LoadFileList()
    {
        // The first call starts the request and later frames poll the same one, so waiting never
        // blocks a frame.
        www ??= WebRequest.Get(GameFile.GetStreamingFilePath(FileName.FILE_LIST_NAME, false));
        if (!www.IsDone)
            return;
        if (www.Error is { } error)
        {
            Log.Error("error========================>" + error + " url:" + www.Url);
            // Without a list nothing can be copied, yet MOVING_FILE_END still leads to Finish,
            // which calls the waiting callback.
            complete = false;
            m_states = States.MOVING_FILE_END;
            DisposeRequest();
            return;
        }
        var bytes = www.Bytes!;
        DisposeRequest();
        var fragments = CopyFragments();
        try
        {
            FileList.Destroy();
            // Decoding gets a copy of the array, so the bytes saved below stay as they were read,
            // whatever it does to its argument.
            FileList.GetInstance().InitWithText(GameFile.GetEncryString((byte[])bytes.Clone()));
        }
        catch (FormatException e)
        {
            Log.Error("error========================>" + e.Message);
            complete = false;
            m_states = States.MOVING_FILE_END;
            return;
        }
        // Reached only once the list has parsed, so an unparsable one is never put in place.
        var persistentList = GameFile.GetFilePath(FileName.FILE_LIST_NAME, false);
        if (!File.Exists(persistentList))
            SafeFile.Replace(persistentList, bytes);
        m_movelist.Clear();
        foreach (var line in FileList.GetInstance().GetAll()!.Values)
        {
            foreach (var fragment in fragments)
            {
                if (line.name.Contains(fragment, StringComparison.Ordinal))
                    m_movelist.Add(new MoveItem(line));
            }
        }
        m_total = m_movelist.Count;
        m_states = m_total > 0 ? States.MOVING_FILE : States.MOVING_FILE_END;
    }

    /// <summary>The distinct name fragments of "copyfile", and ".lua", in first-seen order.</summary>
    static List<string> CopyFragments()
    {
        // The line feed keeps ".lua" a fragment of its own when the text lacks a final line break:
        // "a\nb" gives "a", "b" and ".lua".
        var text = Encoding.UTF8.GetString(GameFile.GetResourcesBytes("copyfile")) + "\n.lua";
        var fragments = new List<string>();
        foreach (var piece in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!fragments.Contains(piece))
                fragments.Add(piece);
        }
        return fragments;
    }

    /// <summary>Collects finished reads, then starts new ones, from the end of the list towards its start.</summary>
    void MoveFiles()
    {
        // The frame that removes the last item leaves the state alone; the next call ends the copy
        // here.
        if (m_movelist.Count == 0)
        {
            m_states = States.MOVING_FILE_END;
            return;
        }
        var inFlight = 0;
        // Walking backwards lets RemoveAt drop an item without shifting those still to be visited.
        for (var i = m_movelist.Count - 1; i >= 0; i--)
        {
            var item = m_movelist[i];
            if (item.www is not { } request)
                continue;
            if (!request.IsDone)
            {
                inFlight++;
                continue;
            }
            Save(item, request);
            request.Dispose();
            m_movelist.RemoveAt(i);
        }
        // The limit is tested before each start: with m_moveCount 40 and 38 reads pending, three
        // more start, making 41.
        for (var i = m_movelist.Count - 1; i >= 0 && inFlight <= m_moveCount; i--)
        {
            var item = m_movelist[i];
            if (item.www is not null)
                continue;
            item.www = WebRequest.Get(GameFile.GetStreamingFilePath(item.line.name, true));
            inFlight++;
        }
    }

    /// <summary>
    /// A failed file is not retried in this run, since MoveFiles removes its item whatever happens
    /// here.
    /// </summary>
    void Save(MoveItem item, WebRequest request)
    {
        if (request.Error is { } error)
        {
            Log.Error("moving file error========================>" + item.line.name + " error:" + error + " url:" + request.Url);
            complete = false;
            return;
        }
        var target = GameFile.GetFilePath(item.line.name, true);
        // The update, running beside the copy, may already have put a newer file of this name here.
        if (UpdateManager.DownloadedPaths.Contains(target))
            return;
        try
        {
            SafeFile.Replace(target, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("moving file error========================>" + item.line.name + " error:" + e.Message);
            complete = false;
        }
    }
}
