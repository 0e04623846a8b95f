using Kivo.Pack;
using Kivo.Runtime.Core;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Audio;

/// <summary>
/// A game of sound bundles packed into the process's package folder: each ".audio" resource a WAVE file of a
/// sine, as long as its entry says. <see cref="LoadFileList"/> makes them the files on the device.
/// </summary>
public sealed class SoundPackage : IDisposable
{
    public static readonly (string Name, float Seconds)[] Sounds =
    [
        ("audio/bgm.audio", 1f),
        ("audio/click.audio", 1f),
        ("audio/hello.audio", 1f),
        ("audio/bye.audio", 1f),
        ("audio/long.audio", 3f),
    ];

    readonly string source = Directory.CreateTempSubdirectory("kivo-sounds-").FullName;

    public SoundPackage()
    {
        File.WriteAllText(Path.Join(source, "version.txt"), "version:1.0.0\n");
        var hertz = 220;
        foreach (var (name, seconds) in Sounds)
        {
            var path = Path.Join(source, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, TestSounds.SineWave(hertz += 110, seconds, rate: 8000));
        }
        var problems = new PackProblems();
        Assert.True(Packer.Pack([source], RuntimeStatics.Package, null, problems), string.Join("\n", problems.Lines));
    }

    /// <summary>Reads the package's file list; other tests of the collection load lists of their own.</summary>
    public static void LoadFileList() =>
        FileList.GetInstance().InitWithText(GameFile.GetEncryString(File.ReadAllBytes(RuntimeStatics.Package + FileName.FILE_LIST_NAME)));

    public void Dispose()
    {
        FileList.GetInstance().InitWithText(string.Empty);
        Directory.Delete(source, recursive: true);
    }
}
