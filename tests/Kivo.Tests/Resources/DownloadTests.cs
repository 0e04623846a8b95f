/*
 * Drives the download queue against a loopback server and checks its slots, verification,
 * failures, priorities and size count. Item builds a download whose URL picks the server's
 * behaviour and whose list line gives the expected size and MD5. A test adds items to
 * DownLoadManager, then either calls Update once to look at the queue or lets Run step it until it
 * finishes or fails. The queue, the file list and the request timeout are static, so each test
 * starts from a reset queue and puts back what it changed.
 */
using System.Security.Cryptography;
using Kivo.Runtime.Core;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Resources;

/// <summary>
/// Tests of one collection run one after another, which the shared static queue needs. xUnit makes
/// a new instance for each test, so each has its own server and folder.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class DownloadTests : IDisposable
{
    readonly LoopbackServer server = new();
    readonly string folder = Directory.CreateTempSubdirectory("kivo-download-").FullName;

    public DownloadTests()
    {
        _ = RuntimeStatics.Persistent;
        // With a configured count of 0, the 2 passed to Destroy decides the number of slots.
        DownLoadManager.SetDownLoadCount(0);
        DownLoadManager.Destroy(true, 2);
    }

    public void Dispose()
    {
        // The queue is torn down before its server, and the folder goes last, once the downloads
        // that write there have been dropped.
        DownLoadManager.SetDownLoadCount(0);
        DownLoadManager.Destroy(true, 2);
        FileList.GetInstance().InitWithText(string.Empty);
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A configured count other than 0 wins over the asked one. The result is kept between 1 and
    /// 20, so 0 gives 1 and 25 gives 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(20, 0, 20)]
    [InlineData(25, 0, 20)]
    [InlineData(2, 5, 5)]
    public void The_queue_runs_as_many_downloads_at_once_as_it_has_slots(int asked, int configured, int slots)
    {
        DownLoadManager.SetDownLoadCount(configured);
        DownLoadManager.Destroy(true, asked);
        var items = new List<DownLoadItem>();
        // "hang" never answers, so no slot becomes free and the counts stay as the single Update
        // left them: asking for 25 gives 20 running and 5 pending.
        for (var i = 0; i < 25; i++)
            items.Add(Item("hang", "f" + i, 1));
        DownLoadManager.Instance.AddDownLoadList(items, true);
        DownLoadManager.Instance.Update();

        DownLoadManager.GetFirstDownLoad(out _, out var pending, out var running);
        Assert.Equal((slots, 25 - slots), (running.Count, pending.Count));
        DownLoadManager.Instance.Stop();
    }

    [Fact]
    public void A_file_is_written_only_when_its_size_and_md5_match_and_then_its_callbacks_run_in_order()
    {
        var body = "the file's bytes"u8.ToArray();
        server.Bodies["good"] = body;
        // The folders deep/folder do not exist yet, so the download has to create them.
        var item = Item("good", "deep/folder/good.bin", body.Length, Md5(body));
        var calls = new List<string>();
        item.downloadcallback = stored => calls.Add("item " + stored);
        ListFiles($"good.bin|{Md5(body)}|{body.Length}|0|1");
        DownLoadManager.SetResDownLoadCallBack("good.bin", () => calls.Add("file"));
        DownLoadManager.Instance.AddDownLoadList([item], true);
        Run();

        Assert.Null(DownLoadManager.Instance.error);
        Assert.Equal(body, File.ReadAllBytes(item.savepath));
        Assert.Equal(["item " + Md5(body), "file"], calls);
        // No partial file may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(item.savepath)!, "*.download"));
    }

    /// <summary>
    /// Each row fails at a different check. "cut" expects the 100 bytes the server announces, so
    /// only the early end can fail it; the second "wrong" row has the right size, so only the hash
    /// can.
    /// </summary>
    [Theory]
    [InlineData("missing", 4, null, "404")]
    [InlineData("cut", 100, null, "ended")]
    [InlineData("wrong", 5, null, "bytes where the file list gives 5")]
    [InlineData("wrong", 14, "00000000000000000000000000000000", "MD5")]
    [InlineData("hang", 4, null, "timed out")]
    public void A_failed_download_reports_its_url_and_leaves_the_earlier_file_whole(string path, int size, string? md5, string why)
    {
        // Cut to 14 bytes to match the size in the MD5 row, while the row expecting 5 fails on
        // size.
        server.Bodies["wrong"] = "not these bytes"u8.ToArray()[..14];
        var item = Item(path, "kept.bin", size, md5);
        if (md5 is null)
            item.SetLine($"kept.bin|0|{size}|0|0");
        File.WriteAllText(item.savepath, "earlier");
        var slow = MHttpDownLoad.RequestTimeout;
        // The short timeout lets "hang" fail quickly. It is static, so the finally block restores
        // it even when the run throws.
        MHttpDownLoad.RequestTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            DownLoadManager.Instance.AddDownLoadList([item], true);
            Run();
        }
        finally
        {
            MHttpDownLoad.RequestTimeout = slow;
        }

        Assert.Contains(why, DownLoadManager.Instance.error);
        Assert.EndsWith(" url:" + item.url, DownLoadManager.Instance.error);
        // A failed queue does not count as finished, which is why Run also watches error.
        Assert.False(DownLoadManager.Instance.Finished);
        Assert.Equal("earlier", File.ReadAllText(item.savepath));
        // The folder holds the earlier file and nothing else, so the failed download left no
        // partial file behind.
        Assert.Equal([Path.GetFileName(item.savepath)], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_body_that_cannot_be_written_fails_like_a_request_and_an_md5_of_0_is_not_checked()
    {
        server.Bodies["any"] = "any bytes"u8.ToArray();
        // A file sits where blocker/x.bin needs a folder, so the write fails although the request
        // succeeds.
        File.WriteAllText(Path.Join(folder, "blocker"), "a file where a folder should be");
        var blocked = Item("any", "blocker/x.bin", 9);
        var unchecked0 = Item("any", "free.bin", 9, "0");
        // The item that should succeed runs first, because Run stops as soon as error is set.
        DownLoadManager.Instance.AddDownLoadList([unchecked0], true);
        Run();
        Assert.Equal("any bytes", File.ReadAllText(unchecked0.savepath));

        DownLoadManager.Instance.AddDownLoadList([blocked], true);
        Run();
        Assert.Contains("IOException", DownLoadManager.Instance.error);
    }

    [Fact]
    public void Priorities_move_renamed_files_to_the_head_the_last_recorded_first()
    {
        // Compared as a difference, so a count left by earlier tests does not matter.
        var accepted = DownLoadManager.GetNeedDownloadCount();
        var items = new List<DownLoadItem> { Renamed("a"), Renamed("b"), Renamed("c") };
        var plain = Item("hang", "plain", 1);
        ListFiles("a|md5a|1|0|1", "b|md5b|1|0|1", "c|md5c|1|0|1", "plain|0|1|0|0");
        // Five items go in, but the second "a" repeats a URL already queued, so the count rises by
        // 4.
        DownLoadManager.Instance.AddDownLoadList([.. items, plain, Renamed("a")], true);
        Assert.Equal(4, DownLoadManager.GetNeedDownloadCount() - accepted);

        // Each recorded file moves to the head in turn: c gives c, a, b, plain, and then b gives
        // b, c, a, plain.
        Assert.True(DownLoadManager.SetOneFirstDownLoad("c"));
        Assert.True(DownLoadManager.SetOneFirstDownLoad("b"));
        // Refused because its entry has no MD5 name; "nowhere" is refused because it is not in the
        // list at all.
        Assert.False(DownLoadManager.SetOneFirstDownLoad("plain"));
        Assert.False(DownLoadManager.SetOneFirstDownLoad("nowhere"));
        DownLoadManager.Instance.AddDownLoadList([], true);

        DownLoadManager.GetFirstDownLoad(out var first, out var pending, out _);
        Assert.Equal(["md5c", "md5b"], first);
        Assert.Equal([items[1].url, items[2].url, items[0].url, plain.url], pending);
        DownLoadManager.Instance.Update();
        // With two slots, b is already running after the Update, and asking for it still returns
        // true.
        Assert.True(DownLoadManager.SetOneFirstDownLoad("b"));
        DownLoadManager.Instance.Stop();
    }

    [Fact]
    public void Sizes_still_to_fetch_are_counted_past_two_gibibytes()
    {
        DownLoadManager.Instance.AddDownLoadList([Item("hang", "huge1", int.MaxValue), Item("hang", "huge2", int.MaxValue)], true);
        // The sum is 4294967294, more than an int can hold, so the queue must add in 64 bits; 2L
        // does the same for the expected value.
        Assert.Equal(2L * int.MaxValue, DownLoadManager.Instance.CountNeedDownLoadSize());
    }

    /// <summary>A file of the folder with its list entry: renamed to its MD5 when one is given, else unchecked.</summary>
    DownLoadItem Item(string path, string name, int size, string? md5 = null)
    {
        var item = new DownLoadItem();
        // The query tells items apart in the queue's URL lists; the server ignores it.
        item.Init(server.Url(path + "?" + name), Path.Join(folder, name), false, size, 10240, 0, string.Empty);
        item.SetLine(md5 is null ? $"{name}|0|{size}|0|0" : $"{name}|{md5}|{size}|0|1");
        return item;
    }

    DownLoadItem Renamed(string name)
    {
        var item = Item("hang", name, 1);
        // The MD5 is made up, which does no harm because "hang" delivers nothing to compare it
        // with. It must match the ListFiles line, as priorities are recorded by that MD5.
        item.SetLine($"{name}|md5{name}|1|0|1");
        return item;
    }

    /// <summary>
    /// Replaces the whole file list, one entry to a line.
    /// </summary>
    static void ListFiles(params string[] lines) => FileList.GetInstance().InitWithText(string.Join("\n", lines));

    /// <summary>Steps the queue once a frame, as its owner does, until it has finished or failed.</summary>
    static void Run()
    {
        var queue = DownLoadManager.Instance;
        Eventually.Steps(() => queue.Finished || queue.error is not null, queue.Update, "the queue to settle");
    }

    static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
