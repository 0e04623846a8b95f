using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

/// <summary>
/// Tests that touch the runtime's static managers, the game folders or the running world. They run one at a
/// time, apart from every other test, because that state belongs to the whole process.
/// </summary>
[CollectionDefinition(nameof(RuntimeStatics), DisableParallelization = true)]
public sealed class RuntimeStatics
{
    static readonly Lazy<(string Persistent, string Package)> folders = new(Configure);

    /// <summary>The persistent folder the process's <see cref="GameFile"/> uses, ending with "/".</summary>
    public static string Persistent => folders.Value.Persistent;

    /// <summary>The package folder the process's <see cref="GameFile"/> uses, ending with "/".</summary>
    public static string Package => folders.Value.Package;

    static (string, string) Configure()
    {
        var root = Directory.CreateTempSubdirectory("kivo-runtime-").FullName;
        var persistent = Path.Combine(root, "data");
        var package = Path.Combine(root, "package");
        Directory.CreateDirectory(package);
        GameFile.Configure(persistent, package);
        return (persistent + "/", package + "/");
    }
}
