namespace Kivo.Pack;

/// <summary>
/// Builds output beside its target and swaps it in whole, so a failed pack leaves the earlier output as it
/// was and a reader never sees half of one.
/// </summary>
public static class OutputFolder
{
    public static string Begin(string target)
    {
        var full = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(parent);
        // A sibling, because a rename is atomic only within one file system.
        var draft = Path.Join(parent, $".{Path.GetFileName(full)}.draft-{Environment.ProcessId}");
        if (Directory.Exists(draft))
            Directory.Delete(draft, recursive: true);
        Directory.CreateDirectory(draft);
        return draft;
    }

    public static void Commit(string draft, string target)
    {
        var full = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar);
        var old = $"{Path.GetDirectoryName(full)}/.{Path.GetFileName(full)}.old-{Environment.ProcessId}";
        if (Directory.Exists(full))
            Directory.Move(full, old);
        Directory.Move(draft, full);
        if (Directory.Exists(old))
            Directory.Delete(old, recursive: true);
    }

    public static void Discard(string draft)
    {
        if (Directory.Exists(draft))
            Directory.Delete(draft, recursive: true);
    }
}
