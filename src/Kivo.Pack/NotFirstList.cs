namespace Kivo.Pack;

/// <summary>
/// The file "not-first.txt": names left out of the first (small) package, one a line; a line ending in "/"
/// covers every name below it; "#" starts a comment. A line that matches nothing is reported.
/// </summary>
public sealed class NotFirstList
{
    readonly string file;
    readonly List<(string Pattern, int Line)> patterns;
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    NotFirstList(string file, List<(string, int)> patterns)
    {
        this.file = file;
        this.patterns = patterns;
    }

    public static NotFirstList Empty { get; } = new(string.Empty, []);

    public static NotFirstList Read(string path)
    {
        var patterns = new List<(string, int)>();
        var number = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            number++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length > 0)
                patterns.Add((line, number));
        }
        return new NotFirstList(path, patterns);
    }

    public bool IsFirst(string name)
    {
        foreach (var (pattern, _) in patterns)
        {
            if (pattern == name || (pattern.EndsWith('/') && name.StartsWith(pattern, StringComparison.Ordinal)))
            {
                used.Add(pattern);
                return false;
            }
        }
        return true;
    }

    public void ReportUnused(PackProblems problems)
    {
        foreach (var (pattern, line) in patterns)
        {
            if (!used.Contains(pattern))
                problems.Add($"{file}: line {line}: '{pattern}' names nothing the sources hold");
        }
    }
}
