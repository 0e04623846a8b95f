using System.Runtime.InteropServices;
using Silk.NET.Core.Contexts;
using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>
/// The OpenAL library shipped beside the application, loaded by path: a search by name would take the
/// system's copy, whose version and configuration we do not control. One context is current per process,
/// so every call into the library holds <see cref="Gate"/>.
/// </summary>
internal static unsafe class OpenAlLibrary
{
    const string FileName = "libopenal.so";

    static readonly Lazy<(AL Al, ALContext Alc)> apis = new(Load);

    public static readonly Lock Gate = new();

    public static AL Al => apis.Value.Al;

    public static ALContext Alc => apis.Value.Alc;

    static (AL, ALContext) Load()
    {
        var path = Find() ?? throw new DllNotFoundException($"The native library {FileName} is not installed beside the application.");
        if (!NativeLibrary.TryLoad(path, out _))
            throw new DllNotFoundException($"The native library {path} cannot be loaded.");
        var context = new DefaultNativeContext(path);
        return (new AL(context), new ALContext(context));
    }

    /// <summary>Published applications keep it beside the assemblies; builds keep it under the runtime's folder.</summary>
    static string? Find()
    {
        var root = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(root, FileName),
            Path.Combine(root, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName),
            Path.Combine(root, "runtimes", "linux-x64", "native", FileName),
        ];
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>An ALC function of an extension, or null when the library lacks the extension.</summary>
    public static void* ContextFunction(Device* device, string extension, string name) =>
        Alc.IsExtensionPresent(device, extension) ? Alc.GetProcAddress(device, name) : null;
}
