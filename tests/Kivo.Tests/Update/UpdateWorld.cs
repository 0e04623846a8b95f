using System.Text;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;
using States = Kivo.Runtime.Update.UpdateManager.UpdateStates;

namespace Kivo.Tests.Update;

/// <summary>
/// A device before the game starts: a package folder, a persistent folder, a content server on loopback, and
/// the world stepped frame by frame with "UIUpdate" carrying the copy and the update, as start-up makes it.
/// </summary>
internal sealed class UpdateWorld : IDisposable
{
    readonly List<Kivo.ContentServer.ContentServer> servers = [];

    public UpdateWorld(string root)
    {
        Package = Path.Combine(root, "package") + "/";
        Data = Path.Combine(root, "data") + "/";
        Directory.CreateDirectory(Package);
        Directory.CreateDirectory(Data);
    }

    public string Package { get; }

    public string Data { get; }

    public World? World { get; private set; }

    public bool GameStarted { get; private set; }

    /// <summary>The first-run copy on "UIUpdate", once started.</summary>
    public MoveRes? Copy { get; private set; }

    /// <summary>Every path the servers were asked for, in order.</summary>
    public List<string> Requests { get; } = [];

    public static string Text(byte[] bytes) => new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    public string DataText(string name) => Text(File.ReadAllBytes(Data + name));

    /// <summary>Serves a folder under the root; the URL of its base, with a trailing "/".</summary>
    public string Serve(string root, int port = 0)
    {
        Kivo.ContentServer.ContentServer server;
        if (port == 0)
            server = Kivo.ContentServer.ContentServer.StartOnFreePort(root);
        else
        {
            server = new Kivo.ContentServer.ContentServer(root, port);
            server.Start();
        }
        server.Served += (path, _) =>
        {
            lock (Requests)
                Requests.Add(path);
        };
        servers.Add(server);
        return server.BaseUrl;
    }

    /// <summary>A packaged version text that asks the given base URLs for the server's version.</summary>
    public static string PackagedVersion(string version, string url1, string url2 = "", string url3 = "", string more = "") =>
        $"version:{version}\nurl1:{url1}\nurl2:{url2}\nurl3:{url3}\n{more}";

    /// <summary>A server version text whose list and files lie at <paramref name="baseUrl"/>.</summary>
    public static string ServerVersion(string version, string baseUrl, string more = "") =>
        $"version:{version}\nproduceurl:{baseUrl}\nfilelist:filelistall.txt\nupdatecount:4\n{more}";

    public void WritePackage(ContentSet content, string version, string copyFragments = "files/copy/\n")
    {
        content.WriteTo(Package);
        File.WriteAllText(Package + "version.txt", version);
        Directory.CreateDirectory(Package + "builtin");
        File.WriteAllText(Package + "builtin/copyfile", copyFragments);
    }

    public void Start(bool wifi = true)
    {
        GameFile.Configure(Data, Package);
        World = new World(fixedStep: true);
        UpdateHost.IsWifi = () => wifi;
        UpdateHost.GameStarter = () => GameStarted = true;
        new Node("PlatformObject").AddComponent<Platform>();
        var holder = new Node("UIUpdate");
        holder.KeepOnLoad();
        Copy = holder.AddComponent<MoveRes>();
        holder.AddComponent<UpdateManager>();
    }

    /// <summary>Steps frames until the update rests: finished, or waiting in an error state or for an answer.</summary>
    public States RunToRest() =>
        RunUntil(() => UpdateManager.GetStates() is States.UPDATE_END_WAIT_START or >= States.UPDATE_CHECK_WORK_STATE_ERROR);

    /// <summary>Steps frames until <paramref name="done"/> holds after one, giving loopback requests time to land.</summary>
    public States RunUntil(Func<bool> done)
    {
        World!.Step();
        Eventually.Steps(done, World.Step, () => $"the awaited update state; still in {UpdateManager.GetStates()}");
        return UpdateManager.GetStates();
    }

    public void Dispose()
    {
        World?.Dispose();
        foreach (var server in servers)
            server.Dispose();
    }
}
