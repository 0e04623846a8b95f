/*
 * Starts the built client with different command lines and judges it from outside, by exit code,
 * output lines and the files it leaves. Args turns a template line into arguments that point into
 * a temporary folder, and ClientProcess.Run collects the result. Exit code 0 stands for a
 * completed or terminated run, and 2 for a start that was refused, with a single line on standard
 * error giving the reason. Only the termination test handles the process itself, because it must
 * act while the client is running.
 */
using System.Diagnostics;
using Kivo.Tests.Rendering;
using StbImageSharp;
using Xunit;

namespace Kivo.Tests.Client;

public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder, which
    /// Dispose removes with all screenshots and copies in it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), $"kivo-client-{Guid.NewGuid():N}");
    readonly string package;
    readonly string data;

    public ClientTests()
    {
        package = Path.Combine(root, "package");
        // Only the package folder is created. The data path is left two levels short, so the
        // client has to make the parent as well.
        data = Path.Combine(root, "data", "nested");
        Directory.CreateDirectory(package);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The paths go in before the line is split at spaces, so a temporary path containing a space
    /// would break into several arguments.
    /// </summary>
    string[] Args(string line) =>
        line.Replace("{package}", package).Replace("{data}", data).Replace("{missing}", Path.Combine(root, "missing"))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The cases are, in order, an unknown flag, no package, a size without a height, a zero width,
    /// an unknown network, a zero and a non-numeric frame count, and a package folder that does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("--package {package} --data {data} --bogus")]
    [InlineData("--data {data}")]
    [InlineData("--package {package} --data {data} --size 12")]
    [InlineData("--package {package} --data {data} --size 0x720")]
    [InlineData("--package {package} --data {data} --network cable")]
    [InlineData("--package {package} --data {data} --frames 0")]
    [InlineData("--package {package} --data {data} --frames many")]
    [InlineData("--package {missing} --data {data} --headless")]
    public async Task Bad_flags_or_a_missing_package_exit_with_2_and_one_sentence(string line)
    {
        var result = await ClientProcess.Run(Args(line));

        Assert.Equal(2, result.ExitCode);
        var sentence = Assert.Single(result.Error);
        Assert.EndsWith(".", sentence.TrimEnd());
        Assert.Empty(result.Out);
    }

    [Fact]
    public async Task Three_headless_frames_exit_with_0_and_make_the_data_folder()
    {
        var result = await ClientProcess.Run(Args("--package {package} --data {data} --headless --frames 3"));

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        Assert.True(Directory.Exists(data));
    }

    [Fact]
    public async Task A_headless_screenshot_is_a_png_of_the_chosen_size()
    {
        // Nothing here creates the "shots" folder, so the client must do so before it writes the
        // picture.
        var shot = Path.Combine(root, "shots", "last.png");

        // In this interpolated string the doubled braces leave {package} and {data} for Args to
        // replace, while {shot} is filled in at once.
        var result = await ClientProcess.Run(Args($"--package {{package}} --data {{data}} --headless --fixed-step --frames 2 --size 320x200 --screenshot {shot}"));

        Assert.Equal(0, result.ExitCode);
        var info = ImageInfo.FromStream(File.OpenRead(shot))!.Value;
        Assert.Equal((320, 200), (info.Width, info.Height));
    }

    [Fact]
    public async Task A_window_screenshot_shows_the_test_scene_over_the_background()
    {
        var shot = Path.Combine(root, "window.png");

        var result = await ClientProcess.Run(
            Args($"--package {{package}} --data {{data}} --fixed-step --frames 5 --size 160x120 --screenshot {shot}"),
            new Dictionary<string, string?> { ["SDL_VIDEO_DRIVER"] = "offscreen" });
        // Exit code 2 here is taken to mean that the machine cannot give the needed OpenGL, so the
        // test is skipped; any other failure still reaches the assertions.
        if (result.ExitCode == 2)
            Assert.Skip("The offscreen video driver gives no OpenGL 3.3 here: " + string.Join(" ", result.Error));

        Assert.Equal(0, result.ExitCode);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((160, 120), (image.Width, image.Height));
        var corner = Picture.Pixel(image, 0, 0);
        Assert.Equal((31, 36, 46), corner);
        // The corner shows the bare background and the middle must differ from it, which proves
        // that something was drawn there.
        Assert.NotEqual(corner, Picture.Pixel(image, 80, 60));
    }

    [Fact]
    public async Task A_real_window_under_xvfb_shows_the_test_scene()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var shot = Path.Combine(root, "xvfb.png");

        var result = await ClientProcess.Run(
            Args($"--package {{package}} --data {{data}} --frames 5 --size 200x100 --screenshot {shot}"),
            xvfb.Environment);

        Assert.Equal(0, result.ExitCode);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((200, 100), (image.Width, image.Height));
        Assert.NotEqual(Picture.Pixel(image, 0, 0), Picture.Pixel(image, 100, 50));
    }

    [Fact]
    public async Task A_missing_native_library_exits_with_2_and_names_it()
    {
        // A copy of the client without the native libraries that ship beside it.
        var copy = Path.Combine(root, "client");
        Directory.CreateDirectory(copy);
        // GetFiles stays in the top folder, and the filter takes the assemblies and the kivo.*
        // files, such as the runtime configuration that dotnet needs. Native libraries with other
        // extensions stay behind.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            if (file.EndsWith(".dll", StringComparison.Ordinal) || Path.GetFileName(file).StartsWith("kivo.", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        // The offscreen driver needs no display, so a missing display cannot be what stops this
        // run.
        var result = await ClientProcess.Run(Args("--package {package} --data {data} --frames 3"),
            new Dictionary<string, string?> { ["SDL_VIDEO_DRIVER"] = "offscreen" }, Path.Combine(copy, "kivo.dll"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("SDL3", Assert.Single(result.Error));
    }

    [Fact]
    public async Task Without_a_display_the_client_exits_with_2_and_says_so()
    {
        // SDL_VIDEO_DRIVER is removed too, since an inherited value such as "offscreen" would let
        // the client start without a display.
        var result = await ClientProcess.Run(Args("--package {package} --data {data} --frames 3"),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = null });

        Assert.Equal(2, result.ExitCode);
        // One sentence that names the two ways out.
        var sentence = Assert.Single(result.Error);
        Assert.StartsWith("No display is available", sentence, StringComparison.Ordinal);
        Assert.Contains("--headless", sentence, StringComparison.Ordinal);
        Assert.Contains("virtual display", sentence, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Termination_ends_a_running_client_with_exit_0()
    {
        // No frame limit is given, so the client runs until it is signalled.
        using var process = Process.Start(ClientProcess.StartInfo(Args("--package {package} --data {data} --headless")))!;
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // The host says it is running just before its first frame.
        while (await process.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken) is { } line && !line.StartsWith("Running", StringComparison.Ordinal))
        {
        }

        ClientProcess.Terminate(process);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);

        // A process killed by an unhandled SIGTERM would report a non-zero code, so 0 shows that
        // the client caught the signal and shut down by itself.
        Assert.Equal(0, process.ExitCode);
        Assert.Empty(ClientProcess.Lines(await errors));
    }
}
