using Kivo.Engine.Content;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Tests.Pack;

namespace Kivo.Tests.Runtime;

/// <summary>
/// A packed game made the process's package, with an empty persistent folder of its own and the file list
/// loaded, as the client finds them at start-up. Disposing gives the process its shared folders back.
/// </summary>
public sealed class InstalledPackage : IDisposable
{
    /// <summary>Packs <paramref name="source"/> and installs the output; the persistent folder's name starts
    /// with <paramref name="dataPrefix"/>.</summary>
    public InstalledPackage(PackFixture pack, string source, string dataPrefix)
    {
        var (packed, problems) = pack.Pack(source);
        Assert.True(packed, string.Join("\n", problems));
        Persistent = Directory.CreateTempSubdirectory(dataPrefix).FullName + "/";
        GameFile.Configure(Persistent, pack.Output);
        FileList.GetInstance().InitWithText(FileListFormat.Decode(File.ReadAllBytes(Path.Join(pack.Output, FileListFormat.FileName))));
    }

    /// <summary>The persistent folder, ending with "/".</summary>
    public string Persistent { get; }

    /// <summary>Raises the runtime's frame event in <paramref name="world"/> and initialises the reader and the
    /// resource manager, which then poll on it, as start-up does.</summary>
    public static void StartManagers(World world)
    {
        world.AddSystem(FrameStage.Update, () => EventManager.OnEvent(EventManager.EventType.Update));
        AssetBundleManager.Init();
        ResourceManager.Init();
    }

    public void Dispose()
    {
        GameFile.Configure(RuntimeStatics.Persistent, RuntimeStatics.Package);
        FileList.GetInstance().InitWithText(string.Empty);
        Directory.Delete(Persistent, recursive: true);
    }
}
