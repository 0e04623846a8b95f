using Kivo.Engine.Rendering;
using Kivo.Runtime.Resources;
using Kivo.Tests.Pack;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.ScriptApi;

/// <summary>
/// A package holding the content's UI shaders and a small picture bundle, made the process's package while it
/// lives; <see cref="Start"/> brings up the reader and the resource manager in a world, as start-up does.
/// </summary>
internal sealed class ToolkitContent : IDisposable
{
    /// <summary>A texture bundle of two pictures, "red.png" (4 x 4) and "blue.png" (8 x 2); a node's path-only
    /// image call names the first.</summary>
    public const string Pictures = "textures/ui/red.tex";

    readonly PackFixture pack = new();
    readonly InstalledPackage installed;

    public ToolkitContent()
    {
        // A gray material made by an earlier test holds a shader of that test's graphics device.
        Kivo.Runtime.UI.UICtrlGray.ForgetSharedMaterial();
        var shaders = Path.Combine(Repository.Root, "content", "shaders", "ui");
        var files = new List<(string, string)> { ("version.txt", PackFixture.Version) };
        foreach (var file in Directory.GetFiles(shaders, "*.shader"))
            files.Add(("shaders/ui/" + Path.GetFileName(file), File.ReadAllText(file)));
        var source = pack.Source("game", [.. files]);
        WritePicture(Path.Combine(source, Pictures, "red.png"), 4, 4, 255, 0, 0);
        WritePicture(Path.Combine(source, Pictures, "blue.png"), 8, 2, 0, 0, 255);
        installed = new InstalledPackage(pack, source, "kivo-toolkit-data-");
    }

    /// <summary>Whether the shader file (as "ui/ui-imagegray1.shader") has been read and handed out.</summary>
    public static bool Loaded(string shaderFile) =>
        ResourceManager.GetResource(ResourceManager.FormatStrName("shaders/" + shaderFile)) is { bLoadComplete: true };

    /// <summary>Lets go of every resource the package gave, so that later tests start from an empty cache.</summary>
    public void Dispose()
    {
        ResourceManager.Destroy();
        installed.Dispose();
        pack.Dispose();
    }

    static void WritePicture(string path, int width, int height, byte r, byte g, byte b)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        PngFile.Write(path, pixels, width, height);
    }
}
