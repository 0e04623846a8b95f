/*
 * Plays whole updates against real files and loopback servers, then checks the final state, the
 * files on the device and the paths requested. A scenario builds an UpdateWorld, lets Prepare
 * write the server and the package, damages or replaces files if it tests a fault, and only then
 * calls Start and steps the world to rest. Changes made to the files after Start could come too
 * late to be read. The resume scenario skips Prepare, because it goes on from the folders that the
 * cut-off scenario left under the same root.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Runtime.Update;
using States = Kivo.Runtime.Update.UpdateManager.UpdateStates;

namespace Kivo.Tests.Update;

/// <summary>Update scenarios, each run with fresh runtime statics (see <see cref="FreshRuntime"/>).</summary>
public static class UpdateScenarios
{
    /// <summary>
    /// Stands for a network that answers any request with its own page. It has no key and value
    /// line, so neither a version nor a file list can be read from it.
    /// </summary>
    const string SignInPage = "<html><body>Sign in to the hotel Wi-Fi to go on</body></html>";

    /// <summary>
    /// The package holds this set. Its notes file lies under files/copy/, the fragment that
    /// WritePackage lists for the first-run copy.
    /// </summary>
    internal static ContentSet OldContent() => new ContentSet()
        .Add("Lua/main.lua", "print('one')", rename: true)
        .Add("files/copy/notes.txt", "copied on the first run")
        .Add("files/b.txt", "b, first edition");

    /// <summary>
    /// Against the old set two bodies differ and one file is new, while the notes file stays the
    /// same and so has no reason to be fetched.
    /// </summary>
    internal static ContentSet NewContent() => OldContent()
        .Add("Lua/main.lua", "print('two')", rename: true)
        .Add("files/b.txt", "b, second edition")
        .Add("textures/c.tex", new byte[5000], rename: true);

    /// <summary>A package of the old content and a server of the new; the server's base URL.</summary>
    internal static string Prepare(UpdateWorld device, string root, ContentSet served, string serverMore = "", int port = 0)
    {
        var serverRoot = Path.Combine(root, "server");
        served.WriteTo(serverRoot);
        var baseUrl = device.Serve(serverRoot, port);
        // Written after the server has started, because with port 0 the base URL is not known
        // until then, and both version texts carry it.
        File.WriteAllText(Path.Combine(serverRoot, "version.txt"), UpdateWorld.ServerVersion("1.0.1", baseUrl, serverMore));
        device.WritePackage(OldContent(), UpdateWorld.PackagedVersion("1.0.0", baseUrl));
        return baseUrl;
    }

    public static void Fetches_what_changed_and_saves_it(string root)
    {
        using var device = new UpdateWorld(root);
        var served = NewContent();
        Prepare(device, root, served);
        device.Start();

        // RunToRest also returns when the update stops in an error or waits for an answer, so the
        // state has to be compared before the files are looked at.
        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        Assert.True(device.GameStarted);
        // Files are looked up by StoredName, since an entry added with rename is not kept under
        // its plain name. The loop also covers the notes file, which reaches the data folder
        // without a request.
        foreach (var entry in served.Entries)
            Assert.Equal(served.Bytes(entry.Name), File.ReadAllBytes(device.Data + entry.StoredName));
        Assert.Equal(File.ReadAllBytes(Path.Combine(root, "server", "filelistall.txt")), File.ReadAllBytes(device.Data + "filelistall.txt"));
        Assert.Equal(File.ReadAllText(Path.Combine(root, "server", "version.txt")), device.DataText("version.txt"));
        // The progress list is of use only while files are outstanding, so a finished update must
        // leave none behind.
        Assert.False(File.Exists(device.Data + "filelisttemp.txt"));
        Assert.Equal(File.ReadAllText(device.Package + "version.txt"), device.DataText("version_private.txt"));
        Assert.DoesNotContain("/files/copy/notes.txt", device.Requests);
        // A renamed file is requested by its Md5, not by its path.
        Assert.Contains("/" + served.Entry("textures/c.tex").Md5, device.Requests);
    }

    /// <summary>The first URL has nobody listening, the second answers with a sign-in page, the third is the server.</summary>
    public static void Passes_over_dead_and_sign_in_urls(string root)
    {
        using var device = new UpdateWorld(root);
        var baseUrl = Prepare(device, root, NewContent());
        var portal = Path.Combine(root, "portal");
        Directory.CreateDirectory(portal);
        File.WriteAllText(Path.Combine(portal, "version.txt"), SignInPage);
        var dead = $"http://127.0.0.1:{Kivo.ContentServer.ContentServer.FreePort()}/";
        // Replaces the packaged text that Prepare wrote, which named the real server first. The
        // order of the three URLs is what is tested here.
        File.WriteAllText(device.Package + "version.txt", UpdateWorld.PackagedVersion("1.0.0", dead, device.Serve(portal), baseUrl));
        device.Start();

        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());
        Assert.Contains("version:1.0.1", device.DataText("version.txt"), StringComparison.Ordinal);
    }

    public static void Rests_in_its_error_state(string root, string fault, int expected)
    {
        using var device = new UpdateWorld(root);
        var served = NewContent();
        // These two faults lie in the server's version text, so they must be known before Prepare
        // writes it; the other faults change files afterwards. A jumpversion of 2.0.0 is above the
        // packaged 1.0.0.
        var serverMore = fault switch
        {
            "closed" => "isuse:0\n",
            "too old" => "jumpversion:2.0.0\n",
            _ => string.Empty,
        };
        Prepare(device, root, served, serverMore);
        var server = Path.Combine(root, "server") + "/";
        var changed = server + served.Entry("files/b.txt").StoredName;
        switch (fault)
        {
            case "dead":
                var dead = $"http://127.0.0.1:{Kivo.ContentServer.ContentServer.FreePort()}/";
                // The real server still runs but is not named in the package, so the update has no
                // way to reach it.
                File.WriteAllText(device.Package + "version.txt", UpdateWorld.PackagedVersion("1.0.0", dead, dead));
                break;
            case "no list":
                File.Delete(server + "filelistall.txt");
                break;
            case "sign-in list":
                File.WriteAllText(server + "filelistall.txt", SignInPage);
                break;
            case "list outside":
                // The list comes from the real encoder, so what has to be refused is the entry's
                // name, which climbs out of the data folder, and not the format.
                File.WriteAllBytes(server + "filelistall.txt", FileListFormat.Encode(
                    [new FileListEntry("../../escape.txt", FileListFormat.Md5Of([1]), 1, true, false)]));
                break;
            case "missing file":
                File.Delete(changed);
                break;
            case "cut file":
                // Four bytes are left of a longer file, so its length no longer agrees with the
                // list.
                File.WriteAllBytes(changed, File.ReadAllBytes(changed)[..4]);
                break;
            case "corrupt file":
                var bytes = File.ReadAllBytes(changed);
                // Flipping the first byte keeps the length as listed, so a check of the size alone
                // would let this file through.
                bytes[0] ^= 0xFF;
                File.WriteAllBytes(changed, bytes);
                break;
        }
        device.Start();

        Assert.Equal((States)expected, device.RunToRest());

        // Nothing of the server's is taken for installed: the next start compares again.
        Assert.Equal(File.ReadAllText(device.Package + "version.txt"), device.DataText("version.txt"));
        // If the server's list were saved here, the next start could find nothing to fetch
        // although a file had failed.
        Assert.Equal(File.ReadAllBytes(device.Package + "filelistall.txt"), File.ReadAllBytes(device.Data + "filelistall.txt"));
        Assert.False(File.Exists(device.Data + "escape.txt") || File.Exists(root + "/escape.txt"));
        // A cut or corrupt body never takes the file's name, nor leaves a part of itself beside it.
        if (Directory.Exists(device.Data + "files"))
            Assert.Empty(Directory.GetFiles(device.Data + "files", "b.txt*"));
        Assert.False(device.GameStarted);
    }

    /// <summary>A package that turns the check off, or a versions match, or an unchanged list: each reaches the game
    /// with the fewest requests, and the persistent version ends as it should.</summary>
    public static void Takes_the_short_way_when_nothing_needs_fetching(string root, string way)
    {
        using var device = new UpdateWorld(root);
        // The server has the same content as the package but version 1.0.1, which by itself makes
        // the "same list" way. The datasize line is in the server's text alone and so shows whose
        // settings were saved.
        var baseUrl = Prepare(device, root, OldContent(), "datasize:77\n");
        var serverText = Path.Combine(root, "server", "version.txt");
        if (way == "check off")
            File.WriteAllText(device.Package + "version.txt", UpdateWorld.PackagedVersion("1.0.0", baseUrl, more: "update:0\n"));
        if (way == "same version")
            File.WriteAllText(serverText, UpdateWorld.ServerVersion("1.0.0", baseUrl, "datasize:77\n"));
        device.Start();

        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        Assert.True(device.GameStarted);
        // The whole list is compared in order, so one request too many fails as surely as a
        // missing one.
        string[] asked = way switch
        {
            "check off" => [],
            "same version" => ["/version.txt"],
            _ => ["/version.txt", "/filelistall.txt"],
        };
        Assert.Equal(asked, device.Requests);
        var persistent = File.ReadAllBytes(device.Data + "version.txt");
        if (way == "check off")
        {
            // With the check off the server is not asked, so its datasize line cannot have arrived
            // and the packaged bytes stay as they are.
            Assert.Equal(File.ReadAllBytes(device.Package + "version.txt"), persistent);
        }
        else
        {
            // The server's settings reach the persistent copy, written with a byte-order mark.
            Assert.Equal(Encoding.UTF8.Preamble.ToArray(), persistent[..3]);
            Assert.Equal(File.ReadAllText(serverText), UpdateWorld.Text(persistent));
        }
        Assert.Contains("event_performance1begin", File.ReadAllText(device.Data + "native/analytics.jsonl"), StringComparison.Ordinal);
    }

    /// <summary>A persistent version file that does not parse, or names no version, gives way to the packaged one:
    /// the update asks the packaged URLs and fetches what is newer than the packaged version.</summary>
    public static void Replaces_a_damaged_persistent_version(string root, string damage)
    {
        using var device = new UpdateWorld(root);
        var served = NewContent();
        Prepare(device, root, served);
        var dead = $"http://127.0.0.1:{Kivo.ContentServer.ContentServer.FreePort()}/";
        // The two texts with a URL name a dead port, so an update that still used them would end
        // in an error state instead of reaching the game.
        File.WriteAllText(device.Data + "version.txt", damage switch
        {
            // Taking the lines before the bad one would find the server's version and fetch nothing.
            "bad number" => $"version:1.0.1\nurl1:{dead}\ndatasize:lots\n",
            "no version" => $"url1:{dead}\n",
            _ => SignInPage,
        });
        device.Start();

        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        // The package has the first edition of this file, so the second can only have come from
        // the server.
        Assert.Equal(served.Bytes("Lua/main.lua"), File.ReadAllBytes(device.Data + served.Entry("Lua/main.lua").StoredName));
        Assert.Contains("version:1.0.1", device.DataText("version.txt"), StringComparison.Ordinal);
    }

    /// <summary>The dialog's restart after an error runs the whole flow again, its reports included.</summary>
    public static void Runs_again_from_the_start_after_an_error(string root)
    {
        using var device = new UpdateWorld(root);
        Prepare(device, root, NewContent());
        var dead = $"http://127.0.0.1:{Kivo.ContentServer.ContentServer.FreePort()}/";
        File.WriteAllText(device.Package + "version.txt", UpdateWorld.PackagedVersion("1.0.0", dead));
        device.Start();
        Assert.Equal(States.UPDATE_LOAD_SERVER_VERSION_ERROR1, device.RunToRest());

        UpdateManager.ReStartUpdateApp();
        // The error state must be seen to end first. Without this wait the next RunToRest could
        // stop at once on the first error, and the second pass would go unproved.
        device.RunUntil(() => UpdateManager.GetStates() == States.UPDATE_LOAD_SERVER_VERSION);

        Assert.Equal(States.UPDATE_LOAD_SERVER_VERSION_ERROR1, device.RunToRest());
        var reports = File.ReadAllText(device.Data + "native/analytics.jsonl");
        // One report from each pass makes two. The quotes belong to the search text, so a longer
        // event name that begins the same is not counted.
        Assert.Equal(2, Count(reports, "\"event_checkmemory\""));
        Assert.Equal(2, Count(reports, "\"event_startupdate\""));
        Assert.Equal(2, Count(reports, "\"event_versionerror\""));
    }

    /// <summary>
    /// Counts matches that do not overlap, as the search goes on behind the last one: "aa" is found
    /// once in "aaa". The part must have at least one character, or the search would not move
    /// forward.
    /// </summary>
    static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>More than the server allows on mobile data asks first; yes goes on over any network.</summary>
    public static void Asks_before_a_large_download_on_mobile_data(string root)
    {
        using var device = new UpdateWorld(root);
        // The new texture alone has 5000 bytes, far above this limit of 100, while the default
        // limit of 10485760 would let the download pass without a question.
        Prepare(device, root, NewContent(), "datasize:100\n");
        device.Start(wifi: false);

        Assert.Equal(States.UPDATE_DOWNLOAD_WAIT_NET, device.RunToRest());
        Assert.True(UpdateManager.GetNeedDownLoadSize() > 100);

        UpdateManager.ReDownLoad(false);
        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());
    }

    /// <summary>The first life of the device: the update is cut off after a few files, and a line is torn.</summary>
    public static void Is_cut_off_midway(string root, int port)
    {
        using var device = new UpdateWorld(root);
        Prepare(device, root, ManyFiles(), "updatecount:1\n", port);
        device.Start();
        var progress = device.Data + "filelisttemp.txt";
        // More than six pieces means at least six line breaks in the progress list. With over
        // thirty files to fetch, that point comes well before the end, when the list is deleted.
        device.RunUntil(() => File.Exists(progress) && File.ReadAllText(progress).Split('\n').Length > 6);
        // The leading line break puts the torn text on a line of its own. It has two fields and 26
        // of an Md5's 32 digits, as if the app had died while writing.
        File.AppendAllText(progress, "\nfiles/n/7.txt|0cc175b9c0f1b6a831c399e269");
    }

    /// <summary>The second life: no file the progress list records is fetched again, and every file ends right.</summary>
    public static void Resumes_without_fetching_again(string root, int port)
    {
        // The list is read before the device starts, because the finished update deletes it.
        var recorded = new List<string>();
        foreach (var line in File.ReadAllText(Path.Combine(root, "data", "filelisttemp.txt")).Split('\n'))
        {
            var fields = line.Split('|');
            // A whole line has at least five fields. The torn one has two, so its file is not
            // counted as recorded and may be fetched again.
            if (fields.Length >= 5)
                recorded.Add("/" + fields[0]);
        }
        // With nothing recorded, the loop over the requests at the end would pass without checking
        // anything.
        Assert.NotEmpty(recorded);
        using var device = new UpdateWorld(root);
        // The same folder is served on the same port, because the package on disk still names that
        // URL.
        device.Serve(Path.Combine(root, "server"), port);
        device.Start();

        Assert.Equal(States.UPDATE_END_WAIT_START, device.RunToRest());

        var served = ManyFiles();
        foreach (var entry in served.Entries)
            Assert.Equal(served.Bytes(entry.Name), File.ReadAllBytes(device.Data + entry.StoredName));
        foreach (var path in recorded)
            Assert.DoesNotContain(path, device.Requests);
        Assert.False(File.Exists(device.Data + "filelisttemp.txt"));
    }

    /// <summary>
    /// Builds the same bytes at each call, so the second life can compare against a set it made
    /// itself. Letters repeat after 26 files but lengths do not: files 0 and 26 are both all "a",
    /// with 2000 and 2026 bytes, so no two bodies are alike.
    /// </summary>
    internal static ContentSet ManyFiles()
    {
        var content = NewContent();
        for (var i = 0; i < 30; i++)
            content.Add($"files/n/{i}.txt", Encoding.UTF8.GetBytes(new string((char)('a' + i % 26), 2000 + i)));
        return content;
    }
}
