namespace Kivo.Pack;

/// <summary>What is wrong with the sources, one line each, naming the file and the field.</summary>
public sealed class PackProblems
{
    readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public bool Any => lines.Count > 0;

    public void Add(string line) => lines.Add(line);
}
