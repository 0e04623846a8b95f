using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Client;

/// <summary>
/// Starts a package: the game's folders, the file list, and the package's first scene, whose components
/// take it from there.
/// </summary>
public static class PackageStart
{
    /// <summary>Whether the package has scenes of its own; without them the client shows its test scene.</summary>
    public static bool HasScenes(string package) =>
        File.Exists(Path.Combine(package, BuiltinResources.FolderName, PackageScenes.ListName));

    public static void Run(World world, ClientOptions options)
    {
        GameFile.Configure(options.Data, options.Package);
        BuiltinResources.Root = Path.Combine(options.Package, BuiltinResources.FolderName);
        LayerTable.LoadBuiltin();
        LoadFileList();
        var scenes = PackageScenes.FromBuiltins();
        scenes.Assets = new SceneAssets();
        world.Scenes.Source = scenes;
        world.Scenes.LoadNow(0);
    }

    /// <summary>The persistent list when there is one; before the first update has saved one, the package's own.</summary>
    static void LoadFileList()
    {
        var list = FileList.GetInstance();
        if (File.Exists(GameFile.GetFilePath(FileName.FILE_LIST_NAME, false)))
        {
            list.Init(true);
            return;
        }
        var packaged = GameFile.GetStreamingFilePath(FileName.FILE_LIST_NAME, false);
        list.InitWithText(File.Exists(packaged) ? GameFile.GetEncryString(File.ReadAllBytes(packaged)) : string.Empty);
    }
}
