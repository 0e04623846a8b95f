using Kivo.Lua;

namespace Kivo.Tests.Lua;

/// <summary>A Lua state as the host makes it: the fixture classes registered and the runtime file run.</summary>
internal static class ScriptWorld
{
    private static readonly Lazy<string> RuntimeFile = new(() =>
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "content", "Lua", "brelt.lua");
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException("content/brelt.lua was not found above the test folder.");
    });

    /// <summary>The binding's runtime file in the content folder.</summary>
    public static string RuntimeFilePath => RuntimeFile.Value;

    public static LuaState Create(List<string>? output = null, List<string>? errors = null)
    {
        var lua = new LuaState();
        if (output is not null)
        {
            lua.Output = output.Add;
        }
        if (errors is not null)
        {
            lua.ErrorOutput = errors.Add;
        }
        Kivo.Tests.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(RuntimeFile.Value), "brelt.lua");
        return lua;
    }

    /// <summary>Evaluates a Lua expression list and returns what print made of it.</summary>
    public static string Eval(this LuaState lua, string expression)
    {
        var lines = new List<string>();
        var previous = lua.Output;
        lua.Output = lines.Add;
        try
        {
            lua.DoString("print(" + expression + ")", "test.lua");
        }
        finally
        {
            lua.Output = previous;
        }
        return string.Join("\n", lines);
    }
}
