using System.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Pack;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SampleChat;

/// <summary>
/// The built client under a virtual display of its own, 1280 x 720, with the sample and an overlay whose Main.lua
/// opens one of the sample's panels; the package serves itself, so the update finds nothing new and the scripts
/// start. Pictures are read back top row first, four bytes a pixel.
/// </summary>
internal sealed class SampleScreen : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    readonly string root = Directory.CreateTempSubdirectory("kivo-sample-lists-").FullName;
    readonly XvfbServer xvfb;
    readonly Kivo.ContentServer.ContentServer server;

    /// <param name="files">More overlay files, by their path in the package, with their text.</param>
    public SampleScreen(string mainLua, IReadOnlyDictionary<string, string>? files = null)
    {
        xvfb = XvfbServer.StartOrSkip();
        var package = Path.Combine(root, "package");
        var port = Kivo.ContentServer.ContentServer.FreePort();
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "version.txt"), $"version:1.0.0\nurl1:http://127.0.0.1:{port}/\nproduceurl:http://127.0.0.1:{port}/\nfilelist:filelistall.txt\nupdatecount:4\n");
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), mainLua);
        foreach (var (name, text) in files ?? new Dictionary<string, string>())
        {
            var path = Path.Combine(overlay, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        var repo = Repository.Root;
        var problems = new PackProblems();
        Assert.True(Packer.Pack([Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay], package, null, problems), string.Join("\n", problems.Lines));
        server = new Kivo.ContentServer.ContentServer(package, port);
        server.Start();
        Hand = new Xdotool(xvfb.Display);
        Client = new ClientSession(["--package", package, "--data", Path.Combine(root, "data"), "--size", $"{Width}x{Height}", "--frames", "36000",
            "--screenshot", ScreenshotFile], xvfb.Environment);
    }

    public ClientSession Client { get; }

    public Xdotool Hand { get; }

    string ScreenshotFile => Path.Combine(root, "last.png");

    /// <summary>A click held down over a few frames, so that a client slowed by other work sees the button go
    /// down and come up in frames of their own.</summary>
    public Task Tap(int x, int y) => Hand.DragInWindow(x, y, x, y, pause: 30);

    /// <summary>Waits for the engine's edit bar over this screen.</summary>
    public Task EditBarShown() => SampleGame.Screen.WaitForEditBar(xvfb.Display, Path.Combine(root, "typing.png"));

    /// <summary>Waits for the script to print "Kivo PREFIX WORDS" and gives the words.</summary>
    public async Task<string> Said(string prefix, Func<string, bool> passes, string what)
    {
        var line = await Client.WaitFor(l => l.StartsWith(prefix, StringComparison.Ordinal) && passes(l[prefix.Length..]), what);
        return line[prefix.Length..];
    }

    /// <summary>The display as it shows now, taken from the X server while the client runs.</summary>
    public byte[] Capture()
    {
        var (pixels, width, height) = DisplayCapture.Take(xvfb.Display);
        Assert.Equal((Width, Height), (width, height));
        return pixels;
    }

    /// <summary>Ends the client as a user would and gives its last frame, kept as <paramref name="name"/>.</summary>
    public async Task<byte[]> Finish(string name)
    {
        Assert.Equal(0, await Client.Terminate());
        Assert.Empty(await Client.Errors());
        var image = Texture2D.DecodeImage(File.ReadAllBytes(ScreenshotFile), name);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Keep(name, image.Data);
        return image.Data;
    }

    /// <summary>Saves a picture in the temporary folder's "kivo-sample-screens", for a person to look at.</summary>
    public void Keep(string name, byte[] pixels)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-sample-screens");
        Directory.CreateDirectory(folder);
        PngFile.Write(Path.Combine(folder, name), pixels, Width, Height);
    }

    public void Dispose()
    {
        Client.Dispose();
        server.Dispose();
        xvfb.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
