using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Diagnostics;

/// <summary>Helpers for a developer's machine: where the game's sources lie, and quick views of a texture or a
/// mesh in the scene. Nothing in a normal run calls them.</summary>
public static class StaticDC
{
    const string PathFile = "path_game.txt";
    const string CurrentPrefix = "current:";
    const string AssetRoot = "Assets/GameResources/";
    const string TextureViewShader = "Mobile/Diffuse";

    /// <summary>
    /// The development game path: the first line of "path_game.txt" in the folder above the application's own,
    /// without a leading "current:". "" with an on-screen hint when the file cannot be read or is empty.
    /// </summary>
    public static string GetGamePath() => GetGamePath(AppContext.BaseDirectory);

    internal static string GetGamePath(string dataFolder)
    {
        var folder = dataFolder.Replace('\\', '/').TrimEnd('/');
        var file = folder[..(folder.LastIndexOf('/') + 1)] + PathFile;
        var first = ReadFirstLine(file);
        if (first is null)
        {
            if (World.Current is { } world)
                ImmediateGui.For(world).Add(MissingPathHint.Instance);
            return string.Empty;
        }
        return first.StartsWith(CurrentPrefix, StringComparison.Ordinal) ? first[CurrentPrefix.Length..] : first;
    }

    /// <summary>A resource path under the game's asset folder, e.g. "/ui/x.png" to "Assets/GameResources/ui/x.png".</summary>
    public static string GetAssetPathSplit(string strPath)
    {
        var rest = strPath.StartsWith('/') ? strPath[1..] : strPath;
        return ToolsHelper.Combine(AssetRoot, rest);
    }

    /// <summary>A quad named <paramref name="strName"/> showing <paramref name="texture"/>, when the viewing shader is there.</summary>
    public static Node DebugTextureView(Texture? texture, string strName)
    {
        var node = new Node(strName);
        node.AddComponent<MeshFilter>().Shape = MeshShape.Quad;
        var renderer = node.AddComponent<MeshRenderer>();
        if (Shader.Find(TextureViewShader) is { } shader)
            renderer.Material = new Material(shader) { MainTexture = texture };
        return node;
    }

    /// <summary>A node named <paramref name="strName"/> drawing <paramref name="mesh"/> with <paramref name="mat"/>.</summary>
    public static Node DebugMeshView(Mesh? mesh, Material? mat, string strName)
    {
        var node = new Node(strName);
        node.AddComponent<MeshFilter>().Mesh = mesh;
        node.AddComponent<MeshRenderer>().Material = mat;
        return node;
    }

    static string? ReadFirstLine(string file)
    {
        try
        {
            using var reader = File.OpenText(file);
            return reader.ReadLine();
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Tells the developer on screen that the game path could not be read.</summary>
    sealed class MissingPathHint : IImmediateGui
    {
        public static readonly MissingPathHint Instance = new();

        static readonly GuiStyle Style = new() { FontSize = 25, TextColor = Color.Red };

        public void OnGui(ImmediateGui gui) => gui.Label(new Rect(0, 0, 400, 40), "无法打开path_game.txt", Style);
    }
}
