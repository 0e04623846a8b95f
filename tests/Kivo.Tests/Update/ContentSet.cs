using System.Text;
using Kivo.Engine.Content;

namespace Kivo.Tests.Update;

/// <summary>Files as a packed folder holds them: each under its stored name, and the scrambled list of them all.</summary>
internal sealed class ContentSet
{
    readonly Dictionary<string, (byte[] Bytes, FileListEntry Entry)> files = new(StringComparer.Ordinal);

    public IEnumerable<FileListEntry> Entries
    {
        get
        {
            foreach (var file in files.Values)
                yield return file.Entry;
        }
    }

    public ContentSet Add(string name, string text, bool rename = false, bool first = true) =>
        Add(name, Encoding.UTF8.GetBytes(text), rename, first);

    public ContentSet Add(string name, byte[] bytes, bool rename = false, bool first = true)
    {
        files[name] = (bytes, new FileListEntry(name, FileListFormat.Md5Of(bytes), bytes.Length, first, rename));
        return this;
    }

    public ContentSet Copy()
    {
        var copy = new ContentSet();
        foreach (var (name, file) in files)
            copy.files[name] = file;
        return copy;
    }

    public FileListEntry Entry(string name) => files[name].Entry;

    public byte[] Bytes(string name) => files[name].Bytes;

    /// <summary>Writes the files (all, or only first-part ones) and the list of all of them into a folder.</summary>
    public void WriteTo(string folder, bool firstOnly = false)
    {
        foreach (var (bytes, entry) in files.Values)
        {
            if (firstOnly && !entry.IsFirst)
                continue;
            var path = Path.Combine(folder, entry.StoredName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, FileListFormat.FileName), FileListFormat.Encode(Entries));
    }
}
