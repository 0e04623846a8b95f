using Kivo.Lua;

namespace Kivo.Tests.Lists;

/// <summary>A Lua state as the game host makes it, with the runtime's classes registered and the runtime file run.</summary>
internal static class ListScripts
{
    public static LuaState Create(List<string> printed)
    {
        var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua")), "brelt.lua");
        return lua;
    }
}
