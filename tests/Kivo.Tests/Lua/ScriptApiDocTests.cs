using System.Text;
using Kivo.Lua;
using Kivo.Tests.Client;

namespace Kivo.Tests.Lua;

/// <summary>The docs' list of script-visible names is made from the bindings themselves, so it cannot go stale:
/// this test fails when the list differs from what the bindings register, and writes it anew when
/// KIVO_WRITE_SCRIPT_API is set (scripts/script-api.sh).</summary>
public sealed class ScriptApiDocTests
{
    [Fact]
    public void The_script_member_list_in_the_docs_matches_the_bindings()
    {
        using var lua = new LuaState();
        Kivo.Runtime.ScriptBindings.Register(lua);
        var text = Describe(lua);
        var path = Path.Combine(Repository.Root, "docs", "script-api.md");
        if (Environment.GetEnvironmentVariable("KIVO_WRITE_SCRIPT_API") is { Length: > 0 })
            File.WriteAllText(path, text);
        Assert.True(File.Exists(path) && File.ReadAllText(path) == text, "docs/script-api.md is out of date: run scripts/script-api.sh");
    }

    static string Describe(LuaState lua)
    {
        var text = new StringBuilder();
        text.Append("# Script-visible names\n\n");
        text.Append("Every class, member and enumeration that a script can reach, made from the bindings by\n");
        text.Append("`scripts/script-api.sh` (a test fails when this page is out of date). What each one does is in\n");
        text.Append("[scripting.md](scripting.md) and in the doc comments of the C# member of the same name.\n\n");
        text.Append("## Classes\n\n");
        var classes = lua.RegisteredClasses.OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();
        foreach (var script in classes)
        {
            text.Append("### ").Append(script.Name).Append("\n\n");
            var statics = string.Join(", ", script.StaticNames);
            var members = string.Join(", ", script.InstanceNames);
            if (statics.Length > 0)
                text.Append("- on the class: ").Append(statics).Append('\n');
            if (members.Length > 0)
                text.Append("- on an object: ").Append(members).Append('\n');
            if (statics.Length == 0 && members.Length == 0)
                text.Append("- no members of its own\n");
            text.Append('\n');
        }
        text.Append("## Enumerations\n\n");
        foreach (var script in lua.RegisteredEnums.OrderBy(e => e.Name, StringComparer.Ordinal))
            text.Append("- ").Append(script.Name).Append(": ").Append(string.Join(", ", script.Names)).Append('\n');
        return text.ToString();
    }
}
