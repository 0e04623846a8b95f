/*
 * Makes the modules that come with the runtime available to scripts. Native ones are loaded by a
 * Lua chunk that OpenNativeModules runs with the folder found by FindNativeModuleFolder: lpeg at
 * once, the socket and mime cores through package.preload. Managed ones are tables of C# entry
 * points that OpenModule hands, with the module's name, to the Lua function kept at _moduleRef,
 * which must therefore be set first.
 */
using Kivo.Lua.Modules;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    // Where Debian and common installs keep native Lua 5.1 modules.
    private static readonly string[] NativeModuleFolders =
    [
        "/usr/lib/x86_64-linux-gnu/lua/5.1",
        "/usr/lib/lua/5.1",
        "/usr/local/lib/lua/5.1",
    ];

    /// <summary>The folder holding lpeg.so and the socket and mime cores; null when none has them.</summary>
    public static string? FindNativeModuleFolder()
    {
        foreach (var folder in NativeModuleFolders)
        {
            // Only lpeg.so is tested, and the first folder in list order that has it wins.
            if (File.Exists(Path.Combine(folder, "lpeg.so")))
            {
                return folder;
            }
        }
        return null;
    }

    private void OpenNativeModules()
    {
        var folder = FindNativeModuleFolder()
            ?? throw new DllNotFoundException("The lpeg module (lpeg.so for Lua 5.1) was not found.");
        // Backslashes are doubled first, so that those added before quotes are not doubled again:
        // a"b becomes a\"b.
        var quoted = folder.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        // The preload loaders open their library only when a script requires the module, so a
        // missing core fails there and not here.
        DoString(
            "local folder = \"" + quoted + "\"\n" +
            "lpeg = assert(package.loadlib(folder .. '/lpeg.so', 'luaopen_lpeg'))('lpeg')\n" +
            "package.loaded.lpeg = lpeg\n" +
            "local function native(file, entry)\n" +
            "  return function(...) return assert(package.loadlib(folder .. file, entry))(...) end\n" +
            "end\n" +
            "package.preload['socket.core'] = native('/socket/core.so', 'luaopen_socket_core')\n" +
            "package.preload['mime.core'] = native('/mime/core.so', 'luaopen_mime_core')\n",
            "=native modules");
    }

    private void OpenManagedModules()
    {
        OpenModule("struct", StructModule.Entries);
        OpenModule("pb", ProtobufModule.Entries);
    }

    private void OpenModule(string name, (string Name, IntPtr Entry)[] entries)
    {
        var l = MainThread;
        var top = LuaApi.GetTop(l);
        try
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _moduleRef);
            LuaMarshal.PushString(l, name);
            LuaApi.CreateTable(l, 0, entries.Length);
            foreach (var (member, entry) in entries)
            {
                LuaMarshal.PushString(l, member);
                PushEntryPoint(l, (delegate* unmanaged<IntPtr, int>)entry);
                LuaApi.RawSet(l, -3);
            }
            // The two arguments are the name and the table; the call leaves no result.
            ProtectedCall(l, 2, 0);
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }
}
