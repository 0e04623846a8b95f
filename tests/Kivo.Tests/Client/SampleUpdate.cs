using Kivo.Pack;

namespace Kivo.Tests.Client;

/// <summary>
/// The sample as a player has it, version 1.0.0, and its published update, 1.0.1, served on loopback as run.sh
/// serves it. The version file's first URL is the content server; tests may rewrite the served version file or
/// break the served files to see how the client copes.
/// </summary>
internal sealed class SampleUpdate : IDisposable
{
    /// <param name="small">Whether the player's package is the first, small one, without what "not-first.txt" names.</param>
    /// <param name="deviceLevel">The device level a benchmark of an earlier start left in the data folder; null for
    /// a first start, which measures this machine.</param>
    public SampleUpdate(string root, string? overlay = null, string? moreUpdate = null, bool small = false, int? deviceLevel = MeasuredLevel)
    {
        Root = root;
        if (deviceLevel is { } level)
            KnowDevice(Data, level);
        Port = Kivo.ContentServer.ContentServer.FreePort();
        Url = $"http://127.0.0.1:{Port}/";
        var repo = Repository.Root;
        overlay ??= Folder("overlay");
        File.WriteAllText(Path.Combine(overlay, "version.txt"), VersionText("1.0.0"));
        string[] sources = [Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay];
        if (small)
            PackSmall(Path.Combine(Root, "complete"), Package, sources);
        else
            Pack(Package, sources);
        Overlay = overlay;
        var update = Folder("update");
        File.WriteAllText(Path.Combine(update, "version.txt"), VersionText("1.0.1"));
        string[] published = [Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay, Path.Combine(repo, "sample", "update"), update];
        Pack(Published, moreUpdate is null ? published : [.. published, moreUpdate]);
        Server = new Kivo.ContentServer.ContentServer(Published, Port);
    }

    /// <summary>The level the sample's tests start with unless they ask for another: the picture at the window's
    /// size, whatever this machine would measure at that moment.</summary>
    public const int MeasuredLevel = 3;

    public string Root { get; }

    public string Overlay { get; }

    public int Port { get; }

    public string Url { get; }

    public string Package => Path.Combine(Root, "package");

    public string Published => Path.Combine(Root, "published");

    public string Data => Path.Combine(Root, "data");

    /// <summary>Not started: a test starts it, or keeps it closed to see the client find no service.</summary>
    public Kivo.ContentServer.ContentServer Server { get; }

    /// <summary>The client's usual arguments, on the sample's package and data folders.</summary>
    public string[] Args(params string[] more) => ["--package", Package, "--data", Data, .. more];

    /// <summary>The files that the update brings: served, but not in the package.</summary>
    public string[] NewFiles()
    {
        var packaged = new HashSet<string>(Directory.GetFiles(Package).Select(Path.GetFileName)!, StringComparer.Ordinal);
        return [.. Directory.GetFiles(Published).Where(file => !packaged.Contains(Path.GetFileName(file)))
            .Where(file => Path.GetFileName(file) != "version.txt" && Path.GetFileName(file) != "filelistall.txt")];
    }

    public string VersionText(string version, string? url = null, string more = "")
    {
        url ??= Url;
        return $"version:{version}\nurl1:{url}\nproduceurl:{Url}\nfilelist:filelistall.txt\nupdatecount:4\n{more}";
    }

    /// <summary>Packs <paramref name="sources"/> into <paramref name="output"/> as the packer's command does.</summary>
    public static void Pack(string output, params string[] sources)
    {
        var problems = new PackProblems();
        Assert.True(Packer.Pack(sources, output, null, problems), string.Join("\n", problems.Lines));
    }

    static void PackSmall(string output, string smallOutput, params string[] sources)
    {
        var problems = new PackProblems();
        Assert.True(Packer.Pack(sources, output, smallOutput, problems), string.Join("\n", problems.Lines));
    }

    /// <summary>Leaves <paramref name="level"/> in a data folder as the device benchmark caches it, so a start
    /// skips the measurement.</summary>
    public static void KnowDevice(string data, int level = MeasuredLevel)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "performance.txt"), level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose() => Server.Dispose();

    string Folder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }
}
