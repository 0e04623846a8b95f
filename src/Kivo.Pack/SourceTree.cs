namespace Kivo.Pack;

/// <summary>A resource of the sources: one file, or a folder whose name has an extension ("x.atlas/").</summary>
public sealed record SourceResource(string Name, string Path, bool IsFolder);

/// <summary>
/// The sources merged: a later source replaces an earlier one's resource, script, built-in or file of the
/// same name. Names are the paths below a source root, with "/" separators.
/// </summary>
public sealed class SourceTree
{
    public const string VersionFile = "version.txt";
    public const string UpdateTextsFile = "updatestring.txt";
    public const string NotFirstFile = "not-first.txt";
    public const string ScriptsFolder = "Lua";
    public const string BuiltinsFolder = "builtin";
    public const string FilesFolder = "files";

    /// <summary>A resource file "x.ttf.from" holds the absolute path of the file that becomes resource "x.ttf".</summary>
    public const string SystemFileSuffix = ".from";

    public SortedDictionary<string, SourceResource> Resources { get; } = new(StringComparer.Ordinal);

    /// <summary>Script name ("Lua/main.lua") to its source file.</summary>
    public SortedDictionary<string, string> Scripts { get; } = new(StringComparer.Ordinal);

    /// <summary>Path below "builtin/" to its source file.</summary>
    public SortedDictionary<string, string> Builtins { get; } = new(StringComparer.Ordinal);

    /// <summary>Plain listed files: name below "files/" to its source file.</summary>
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level files (version, update texts, the not-first list) by name.</summary>
    public SortedDictionary<string, string> RootFiles { get; } = new(StringComparer.Ordinal);

    public static SourceTree Merge(IReadOnlyList<string> sources, PackProblems problems)
    {
        var tree = new SourceTree();
        foreach (var source in sources)
        {
            if (!Directory.Exists(source))
            {
                problems.Add($"{source}: no such source folder");
                continue;
            }
            tree.Add(Path.GetFullPath(source), problems);
        }
        return tree;
    }

    void Add(string root, PackProblems problems)
    {
        foreach (var file in Sorted(Directory.GetFiles(root)))
        {
            var name = System.IO.Path.GetFileName(file);
            if (name is VersionFile or UpdateTextsFile or NotFirstFile)
                RootFiles[name] = file;
            else
                problems.Add($"{file}: a resource lives in a folder (top-level files are {VersionFile}, {UpdateTextsFile} and {NotFirstFile})");
        }
        foreach (var folder in Sorted(Directory.GetDirectories(root)))
        {
            switch (System.IO.Path.GetFileName(folder))
            {
                case ScriptsFolder:
                    AddFiles(folder, ScriptsFolder + "/", Scripts);
                    break;
                case BuiltinsFolder:
                    AddFiles(folder, string.Empty, Builtins);
                    break;
                case FilesFolder:
                    AddFiles(folder, string.Empty, Files);
                    break;
                default:
                    AddResources(root, folder, problems);
                    break;
            }
        }
    }

    void AddResources(string root, string folder, PackProblems problems)
    {
        foreach (var file in Sorted(Directory.GetFiles(folder)))
            AddResource(root, file, isFolder: false, problems);
        foreach (var child in Sorted(Directory.GetDirectories(folder)))
        {
            if (System.IO.Path.HasExtension(child))
                AddResource(root, child, isFolder: true, problems);
            else
                AddResources(root, child, problems);
        }
    }

    void AddResource(string root, string path, bool isFolder, PackProblems problems)
    {
        var name = NameBelow(root, path);
        if (!isFolder && name.EndsWith(SystemFileSuffix, StringComparison.Ordinal))
        {
            // A resource taken from a file of the build machine, named in the source, so that it is not committed.
            name = name[..^SystemFileSuffix.Length];
            var target = File.ReadAllText(path).Trim();
            if (!System.IO.Path.IsPathRooted(target) || !File.Exists(target))
            {
                problems.Add($"{path}: names '{target}', which is not a file on this machine (install the package that provides it)");
                return;
            }
            path = target;
        }
        Resources[name] = new SourceResource(name, path, isFolder);
    }

    static void AddFiles(string folder, string prefix, SortedDictionary<string, string> into)
    {
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            into[prefix + NameBelow(folder, file)] = file;
    }

    public static string NameBelow(string root, string path) => System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');

    static string[] Sorted(string[] paths)
    {
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }
}
