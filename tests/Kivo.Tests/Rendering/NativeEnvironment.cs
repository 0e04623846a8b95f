using System.Runtime.InteropServices;

namespace Kivo.Tests.Rendering;

/// <summary>The process's environment as native libraries read it: the C copy, not only the runtime's own.</summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets a variable, or removes it when <paramref name="value"/> is null.</summary>
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null)
            _ = unsetenv(name);
        else
            _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
