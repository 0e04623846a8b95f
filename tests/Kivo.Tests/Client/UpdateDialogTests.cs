/*
 * Drives the update into failures and questions, and answers its dialogs with real clicks. A test
 * first prepares the server's files or the package, then starts the client and waits for the state
 * that belongs to the dialog. After the click, the outcome shows in the printed lines and in how
 * the client ends: Terminate where the game runs on, Exit where the button must have closed it.
 * The test of the dead address has no dialog and runs headless.
 */
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Client;

/// <summary>
/// The update against a real content server going wrong in the ways players meet, in a real window: each ends in
/// its dialog or its retry, and a real click on the dialog's button does what the button says.
/// </summary>
public sealed class UpdateDialogTests : IDisposable
{
    // Dialog buttons at 1280 x 720: the screen is laid out for 1920 x 1080 and shown at 2/3.
    const int ButtonY = 360 + 107;
    /// <summary>
    /// A lone button sits in the middle, 1280 / 2. A pair sits 147 pixels to either side of it, at
    /// 493 and 787.
    /// </summary>
    const int OneButtonX = 640;
    const int SureX = 640 - 147;
    const int CancelX = 640 + 147;

    readonly string root = Directory.CreateTempSubdirectory("kivo-dialog-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    public enum Fault
    {
        /// <summary>
        /// The server is not started until the dialog is up.
        /// </summary>
        ClosedService,
        /// <summary>
        /// The file is deleted on the server before the client asks for it.
        /// </summary>
        MissingFile,
        /// <summary>
        /// The file keeps its length but holds zeros, so its size alone does not give it away.
        /// </summary>
        CorruptFile,
    }

    [Theory]
    [InlineData(Fault.ClosedService, "UPDATE_LOAD_SERVER_VERSION_ERROR1")]
    [InlineData(Fault.MissingFile, "UPDATE_DOWNLOAD_FILE_ERROR")]
    [InlineData(Fault.CorruptFile, "UPDATE_DOWNLOAD_FILE_ERROR")]
    public async Task A_failed_update_shows_its_dialog_and_its_button_tries_again(Fault fault, string state)
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root);
        var broken = sample.NewFiles()[0];
        // Kept in memory to put the file back before the retry.
        var good = File.ReadAllBytes(broken);
        if (fault == Fault.MissingFile)
            File.Delete(broken);
        if (fault == Fault.CorruptFile)
            File.WriteAllBytes(broken, new byte[good.Length]);
        if (fault != Fault.ClosedService)
            sample.Server.Start();
        using var client = new ClientSession(sample.Args("--size", "1280x720"), xvfb.Environment);

        // The repair waits for this state; made earlier, it could let the first attempt succeed
        // and no dialog would appear.
        await client.WaitForState(state);
        // Mended on the server, the retry gets through.
        File.WriteAllBytes(broken, good);
        if (fault == Fault.ClosedService)
            sample.Server.Start();
        // Gives the dialog half a second after its state is reported, so that the click lands on a
        // button that is already there.
        await Task.Delay(500, TestContext.Current.CancellationToken);
        await new Xdotool(xvfb.Display).ClickInWindow(OneButtonX, ButtonY);
        await client.WaitForLine("Kivo sample: Main");

        Assert.Equal(0, await client.Terminate());
        Assert.Contains(client.Heard, line => line.StartsWith("Kivo sample: news", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_dead_first_address_is_passed_over_for_the_next()
    {
        using var sample = new SampleUpdate(root);
        // A free port has no listener, so a connection to it is refused at once.
        var dead = $"http://127.0.0.1:{Kivo.ContentServer.ContentServer.FreePort()}/";
        File.WriteAllText(Path.Combine(sample.Overlay, "version.txt"), sample.VersionText("1.0.0", dead, $"url2:{sample.Url}\n"));
        // The client learns the addresses from its package, so packing must follow the change to
        // version.txt and precede the client's start.
        SampleUpdate.Pack(sample.Package, Path.Combine(Repository.Root, "content"), Path.Combine(Repository.Root, "sample", "game"), sample.Overlay);
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless"));

        await client.WaitFor(line => line.StartsWith("Kivo sample: news", StringComparison.Ordinal), "the news of the update");

        Assert.Equal(0, await client.Terminate());
        // The error shows that the dead address was really tried before the second one served the
        // update.
        Assert.Contains("download version failed:" + dead, await client.Errors());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task On_mobile_data_the_player_is_asked_first_and_either_answer_is_kept(bool download)
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root);
        // The server asks before any download over mobile data, however small.
        File.WriteAllText(Path.Combine(sample.Published, "version.txt"), sample.VersionText("1.0.1", more: "datasize:0\n"));
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--size", "1280x720", "--network", "mobile"), xvfb.Environment);

        await client.WaitForState("UPDATE_DOWNLOAD_WAIT_NET");
        await Task.Delay(500, TestContext.Current.CancellationToken);
        // The left button agrees to the download and the right one declines it.
        await new Xdotool(xvfb.Display).ClickInWindow(download ? SureX : CancelX, ButtonY);

        if (download)
        {
            await client.WaitForLine("Kivo sample: Main");
            Assert.Equal(0, await client.Terminate());
        }
        else
        {
            // Declining closes the client by itself, so the test waits for the exit instead of
            // asking for it.
            Assert.Equal(0, await client.Exit());
            Assert.DoesNotContain("Kivo sample: Main", client.Heard);
        }
    }

    /// <summary>
    /// The first case demands version 2.0.0 while the server offers 1.0.1; the second marks the
    /// service as not in use. Both are lines added to the server's version.txt.
    /// </summary>
    [Theory]
    [InlineData("jumpversion:2.0.0\njumpurl:ftp://127.0.0.1/kivo.apk\n", "UPDATE_COMPARE_DOWNLOADFILE_ERROR_LOCAL_LOW_TOMUCH")]
    [InlineData("isuse:0\n", "UPDATE_COMPARE_DOWNLOADFILE_ERROR_NOUSE")]
    public async Task A_package_too_old_or_a_closed_service_shows_its_dialog_and_its_button_leaves(string serverSays, string state)
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root);
        File.WriteAllText(Path.Combine(sample.Published, "version.txt"), sample.VersionText("1.0.1", more: serverSays));
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--size", "1280x720"), xvfb.Environment);

        await client.WaitForState(state);
        await Task.Delay(500, TestContext.Current.CancellationToken);
        // Only http and https pages are opened; this one is none, so the button quits the game.
        await new Xdotool(xvfb.Display).ClickInWindow(OneButtonX, ButtonY);

        // No Terminate here: the click has to end the process, and with the normal exit code.
        Assert.Equal(0, await client.Exit());
        Assert.DoesNotContain("Kivo sample: Main", client.Heard);
    }
}
