using Kivo.Lua;

namespace Kivo.Tests.Lists;

/// <summary>A Lua state as the game host makes it, with the runtime's classes registered and the runtime file run.</summary>
internal static class ListScripts
{
    public static LuaState Create(List<string> printed)
    {
        var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", "Lua", "brelt.lua")), "brelt.lua");
        return lua;
    }

    static string RepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "content", "Lua", "brelt.lua")))
                return folder.FullName;
        }
        throw new FileNotFoundException("content/Lua/brelt.lua was not found above the test folder.");
    }
}
