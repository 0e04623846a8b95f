/*
 * Builds source trees under one temporary root and runs the packer over them, so that tests can
 * look at real output on disk. A test calls Source, passes the folder it returns to Pack, then
 * reads the result through FileList or StoredPath. The output lies inside the root, so Dispose
 * removes sources and results together.
 */
using Kivo.Engine.Content;
using Kivo.Pack;
using Xunit;

namespace Kivo.Tests.Pack;

/// <summary>Source trees written to a temporary folder, and the packer run over them.</summary>
public sealed class PackFixture : IDisposable
{
    public const string Version = "version:1.0.3\nurl1:http://127.0.0.1:1/\nupdatecount:5\n";

    public PackFixture()
    {
        Root = Directory.CreateTempSubdirectory("kivo-pack-").FullName;
    }

    public string Root { get; }

    public string Output => Path.Join(Root, "out");

    public string Source(string name, params (string Path, string Text)[] files)
    {
        var root = Path.Join(Root, name);
        foreach (var (path, text) in files)
        {
            var full = Path.Join(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // Makes the folder exist even when no files were given, as the loop creates just the
        // parents of files.
        Directory.CreateDirectory(root);
        return root;
    }

    public (bool Packed, IReadOnlyList<string> Problems) Pack(params string[] sources) => PackInto(Output, sources);

    public static (bool Packed, IReadOnlyList<string> Problems) PackInto(string output, params string[] sources)
    {
        var problems = new PackProblems();
        var packed = Packer.Pack(sources, output, null, problems);
        return (packed, problems.Lines);
    }

    /// <summary>The output's file list, by name.</summary>
    public Dictionary<string, FileListEntry> FileList()
    {
        var text = FileListFormat.Decode(File.ReadAllBytes(Path.Join(Output, FileListFormat.FileName)));
        var entries = new Dictionary<string, FileListEntry>();
        // Lines that do not parse are skipped silently, and a repeated name keeps its last entry.
        foreach (var line in FileListFormat.SplitEntries(text))
        {
            if (FileListFormat.TryParseLine(line, out var entry))
                entries[entry.Name] = entry;
        }
        return entries;
    }

    /// <summary>
    /// Decodes the list again on every call, and throws KeyNotFoundException for a name it lacks.
    /// </summary>
    public string StoredPath(string name) => Path.Join(Output, FileList()[name].StoredName);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
