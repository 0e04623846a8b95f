/*
 * Checks that a resource whose bundle still has to be downloaded waits for it and then loads. Both
 * tests move the stored bundle into a temporary folder behind a loopback server, queue it with
 * DownLoadManager and ask for a prefab whose text comes from it. They then step the game and call
 * the download manager's Update until the handle completes. The download queue is static, so each
 * test resets it before use and again in its finally block.
 */
using Kivo.Engine.Content;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Tests.Content;
using Xunit;

namespace Kivo.Tests.Resources;

public sealed partial class ResourceTests
{
    [Fact]
    public void A_bundle_not_yet_on_the_device_is_fetched_first_and_read_once_it_has_arrived()
    {
        var entry = game.Entry("words/late.txt");
        var served = Directory.CreateTempSubdirectory("kivo-served-").FullName;
        // With the package copy moved away the server is the only source, so the load can't
        // complete without the download.
        File.Move(game.StoredPath("words/late.txt"), Path.Join(served, entry.StoredName));
        using var server = new LoopbackServer(served);
        DownLoadManager.Destroy(true, 1);
        try
        {
            var items = new List<DownLoadItem>();
            // The "hang" address stands first in the queue and is still running at the end, so the
            // wanted file has to arrive beside it and not after it.
            foreach (var (name, url) in new[] { ("first", server.Url("hang")), ("words/late.txt", server.Url(entry.StoredName)) })
            {
                var item = new DownLoadItem();
                item.Init(url, name == "first" ? Path.Join(game.Persistent, "first") : GameFile.GetFilePath(name, true), false, entry.Size, 10240, 0, string.Empty);
                item.SetLine(name == "first" ? "first|0|1|0|0" : FileListFormat.FormatLine(entry));
                items.Add(item);
            }
            DownLoadManager.Instance.AddDownLoadList(items, true);
            var handle = ResourceManager.CreatePrefab("uiprefab/late.ui", null)!;
            game.Step(3);
            DownLoadManager.GetFirstDownLoad(out var priorities, out var waiting, out _);
            // Asking for the prefab has put its missing dependency on the priority list, by stored
            // name, while the item itself still waits in the queue under its url.
            Assert.Equal([entry.StoredName], priorities);
            Assert.Equal(items[1].url, waiting[0]);
            game.StepUntil(() =>
            {
                DownLoadManager.Instance.Update();
                return handle.bComplete;
            });

            Assert.Equal("arrives by download", handle.gameObject!.GetComponent<ContentProbe>()!.Text!.Text);
            DownLoadManager.GetFirstDownLoad(out _, out var pending, out var running);
            // The hanging download is still the one running, which shows that the bundle did not
            // wait for it to end.
            Assert.Equal([server.Url("hang")], running);
            Assert.True(File.Exists(GameFile.GetFilePath("words/late.txt", true)));
            Assert.Empty(pending);
            handle.Destroy();
        }
        finally
        {
            DownLoadManager.Destroy(true, 2);
            Directory.Delete(served, recursive: true);
        }
    }

    [Fact]
    public void A_bundle_still_waiting_for_its_download_at_a_restart_loads_in_the_next_game()
    {
        var entry = game.Entry("words/late.txt");
        var served = Directory.CreateTempSubdirectory("kivo-served-").FullName;
        var packaged = game.StoredPath("words/late.txt");
        var downloaded = GameFile.GetFilePath("words/late.txt", true);
        // Wherever an earlier test left it, the file is only on the server now.
        File.Move(File.Exists(packaged) ? packaged : downloaded, Path.Join(served, entry.StoredName));
        using var server = new LoopbackServer(served);
        var late = new DownLoadItem();
        late.Init(server.Url(entry.StoredName), GameFile.GetFilePath("words/late.txt", true), false, entry.Size, 10240, 0, string.Empty);
        late.SetLine(FileListFormat.FormatLine(entry));
        DownLoadManager.Destroy(true, 1);
        try
        {
            DownLoadManager.Instance.AddDownLoadList([late], true);
            // The handle isn't kept: this request only has to be waiting for the download when
            // ResourceManager.Destroy drops it.
            ResourceManager.CreatePrefab("uiprefab/late.ui", null);
            game.Step(3);
            // The restart: the game lets go of everything, and the update resets the queue and its callbacks.
            ResourceManager.Destroy();
            DownLoadManager.Destroy(true, 1);

            // The same item object is queued a second time, so the reset must leave it fit for
            // another download.
            DownLoadManager.Instance.AddDownLoadList([late], true);
            var handle = ResourceManager.CreatePrefab("uiprefab/late.ui", null)!;
            game.StepUntil(() =>
            {
                DownLoadManager.Instance.Update();
                return handle.bComplete;
            });

            Assert.Equal("arrives by download", handle.gameObject!.GetComponent<ContentProbe>()!.Text!.Text);
            handle.Destroy();
        }
        finally
        {
            DownLoadManager.Destroy(true, 2);
            // The bundle goes back into the package before the served folder is deleted, since the
            // recursive delete would take it along. Removing the downloaded copy then leaves later
            // tests with the packaged file alone.
            File.Move(Path.Join(served, entry.StoredName), packaged);
            File.Delete(downloaded);
            Directory.Delete(served, recursive: true);
        }
    }
}
