using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;
using States = Kivo.Runtime.Update.UpdateManager.UpdateStates;

namespace Kivo.Tests.Update;

/// <summary>The first-run copy and the background download, each with fresh runtime statics.</summary>
public static class CopyScenarios
{
    /// <summary>With the update check off: a complete copy is marked done; one that missed a file is not.</summary>
    public static void Copies_on_the_first_run(string root, bool fileMissing)
    {
        using var device = new UpdateWorld(root);
        var content = UpdateScenarios.OldContent().Add("Lua/extra.lua", "return 1", rename: true);
        device.WritePackage(content, "version:1.0.0\nupdate:0\n");
        if (fileMissing)
            File.Delete(device.Package + content.Entry("Lua/extra.lua").StoredName);
        device.Start();

        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        Assert.True(device.GameStarted);
        Assert.Equal(content.Bytes("files/copy/notes.txt"), File.ReadAllBytes(device.Data + "files/copy/notes.txt"));
        Assert.Equal(content.Bytes("Lua/main.lua"), File.ReadAllBytes(device.Data + content.Entry("Lua/main.lua").StoredName));
        Assert.False(File.Exists(device.Data + "files/b.txt"));
        Assert.Equal(File.ReadAllBytes(device.Package + "filelistall.txt"), File.ReadAllBytes(device.Data + "filelistall.txt"));
        Assert.Equal(!fileMissing, File.Exists(device.Data + "version_private.txt"));
    }

    /// <summary>The copy is held until the update has fetched a newer edition of a file it copies under the same
    /// name; the packaged edition then never replaces it.</summary>
    public static void Keeps_what_the_update_fetched_first(string root)
    {
        using var device = new UpdateWorld(root);
        var served = UpdateScenarios.NewContent().Add("files/copy/notes.txt", "the server's newer notes");
        UpdateScenarios.Prepare(device, root, served);
        device.Start();
        // No copy request starts while none may be in flight.
        device.Copy!.m_moveCount = -1;
        device.RunUntil(() => UpdateManager.GetStates() == States.CHECK_DEVICE_PERFORMANCE);
        Assert.Equal(MoveRes.States.MOVING_FILE, MoveRes.GetState());
        Assert.Equal(served.Bytes("files/copy/notes.txt"), File.ReadAllBytes(device.Data + "files/copy/notes.txt"));

        device.Copy.m_moveCount = 40;
        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        Assert.Equal(served.Bytes("files/copy/notes.txt"), File.ReadAllBytes(device.Data + "files/copy/notes.txt"));
        Assert.Equal(served.Bytes("Lua/main.lua"), File.ReadAllBytes(device.Data + served.Entry("Lua/main.lua").StoredName));
        Assert.True(File.Exists(device.Data + "version_private.txt"));
    }

    /// <summary>A small package: what it lacks is fetched in the background once the scripts ask for it.</summary>
    public static void Fetches_what_the_small_package_lacks(string root, bool oneMissingOnServer)
    {
        var content = UpdateScenarios.ManyFiles()
            .Add("files/later.txt", "not in the small package", first: false)
            .Add("textures/later.tex", new byte[3000], rename: true, first: false)
            .Add("files/none.txt", "0");
        using var device = new UpdateWorld(root);
        using var world = StartSmallPackage(device, root, content, "minicount:3\n");
        if (oneMissingOnServer)
            File.Delete(Path.Combine(root, "server", content.Entry("textures/later.tex").StoredName));
        Assert.False(MiniResManager.IsResDownLoad("files/later.txt"));
        MiniResManager.StartDownLoad();

        if (oneMissingOnServer)
        {
            // The rest arrives; the missing file is asked for again and again, and the download never ends.
            Eventually.Steps(() => MiniResManager.IsResDownLoad("files/later.txt") && MiniResManager.IsResDownLoad("Lua/main.lua"), world.Step, "the files the server has");
            for (var frame = 0; frame < 300; frame++)
                world.Step();
        }
        else
        {
            RunUntilEnd(world);
        }

        var data = device.Data;
        Assert.Equal(!oneMissingOnServer, MiniResManager.IsResDownLoadEnd());
        Assert.True(MiniResManager.IsResDownLoad("files/later.txt"));
        Assert.Equal(content.Bytes("files/later.txt"), File.ReadAllBytes(data + "files/later.txt"));
        Assert.Equal(!oneMissingOnServer, MiniResManager.IsResDownLoad("textures/later.tex"));
        Assert.True(MiniResManager.IsResDownLoad("Lua/main.lua"));
        Assert.False(File.Exists(data + content.Entry("Lua/main.lua").StoredName));
        Assert.Equal(2, MiniResManager.GetNeedDownLoadNum());
    }

    /// <summary>A reader that needs a file still queued puts it first, and hears of it once the downloader has
    /// counted it.</summary>
    public static void Fetches_a_wanted_file_first(string root)
    {
        var content = UpdateScenarios.OldContent();
        for (var i = 0; i < 6; i++)
            content.Add($"textures/later{i}.tex", new byte[1000 + i], rename: true, first: false);
        using var device = new UpdateWorld(root);
        using var world = StartSmallPackage(device, root, content, "minicount:1\n");
        MiniResManager.StartDownLoad();
        // The package's own list is read first, off the main thread.
        Eventually.Steps(() => MiniResManager.GetState() == MiniResManager.MiNiResDLStates.STATES_DOWNLOADING, world.Step, "the download to start");
        Assert.Equal(MiniResManager.MiNiResDLStates.STATES_DOWNLOADING, MiniResManager.GetState());
        const string wanted = "textures/later0.tex";
        var heard = new List<(int Counted, bool Available)>();

        Assert.True(DownLoadManager.SetOneFirstDownLoad(wanted));
        DownLoadManager.SetResDownLoadCallBack(wanted, () => heard.Add((MiniResManager.GetCurrDownLoadNum(), MiniResManager.IsResDownLoad(wanted))));
        RunUntilEnd(world);

        Assert.True(MiniResManager.IsResDownLoadEnd());
        Assert.Equal([(1, true)], heard);
        Assert.Equal("/" + content.Entry(wanted).StoredName, device.Requests[0]);
        Assert.Equal(6, device.Requests.Count);
    }

    /// <summary>The small package of <paramref name="content"/> on the device, all of it on a server, the current
    /// list loaded and the downloader on "GameMainLoop"; the running world.</summary>
    static World StartSmallPackage(UpdateWorld device, string root, ContentSet content, string serverMore)
    {
        content.WriteTo(device.Package, firstOnly: true);
        content.WriteTo(Path.Combine(root, "server"));
        var baseUrl = device.Serve(Path.Combine(root, "server"));
        File.WriteAllText(device.Data + "version.txt", UpdateWorld.ServerVersion("1.0.1", baseUrl, serverMore));
        File.Copy(device.Package + "filelistall.txt", device.Data + "filelistall.txt");
        GameFile.Configure(device.Data, device.Package);
        var world = new World(fixedStep: true);
        new Node("PlatformObject").AddComponent<Platform>();
        FileList.GetInstance().Init(true);
        new Node("GameMainLoop").AddComponent<MiniResManager>();
        return world;
    }

    static void RunUntilEnd(World world)
    {
        Eventually.Steps(MiniResManager.IsResDownLoadEnd, world.Step, "the small package to download");
    }
}
