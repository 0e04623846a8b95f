/*
 * Drives PathManagerNew from Lua and checks what the scripts print. The constructor builds a Lua
 * state whose output goes into a list, registers the bindings and runs brelt.lua; a test then
 * writes path data with NavFiles, puts the file's name into a script and compares the printed
 * lines. xUnit makes a new instance for each test, so the list starts empty, while the collection
 * keeps tests that share the runtime's statics from running at the same time.
 */
using Kivo.Lua;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

/// <summary>Scripts load path data, find paths and slide steps through the runtime's generated bindings.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class NavScriptTests : IDisposable
{
    readonly List<string> printed = [];
    readonly LuaState lua;

    public NavScriptTests()
    {
        lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua")), "brelt.lua");
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Scripts_find_paths_and_slide_steps_on_their_own_instance_and_the_shared_one()
    {
        var name = NavFiles.Write(GridMesh.Text(3, 3, (x, z) => z == 0 || x == 2));
        lua.DoString($$"""
            local nav = PathManagerNew.New()
            nav:LoadPathData("{{name}}")
            local path = nav:FindPath(Vector3(0.5, 0, 0.5), Vector3(2.5, 0, 2.5))
            print(#path, path[1].x, path[1].z, path[2].x, path[2].z)
            print(nav:FindPath(Vector3(0.5, 0, 0.5), Vector3(9, 0, 9))[2].z)
            print(nav:MoveVector(0.3, 0, 0.2, 0.3, 0, -0.5))
            print(nav:MoveVector(0.2, 0, 0.2, 0.3, 1, 0.3))
            nav:Destory()
            print(nav:FindPath(Vector3(0.5, 0, 0.5), Vector3(2.5, 0, 2.5)))

            PathManagerNew.Instance:SetPath("{{name}}")
            PathManagerNew.Instance = nil
            print(PathManagerNew.Instance == PathManagerNew.Instance, #PathManagerNew.Instance:FindPath(Vector3(0.5, 0, 0.5), Vector3(2.5, 0, 0.5)))
            """, "nav.lua");

        // The goal (9, 9) lies off the mesh and is moved to the corner (3, 3), hence "3". The step
        // toward z = -0.5 slides along the wall at z = 0, and 0.3 gains digits by passing through
        // a float. The last line shows that Instance still answers one object, with its mesh,
        // after nil was assigned to it.
        Assert.Equal(["2\t2\t1\t2.5\t2.5", "3", "0.30000001192093\t0\t0", "0.30000001192093\t1\t0.30000001192093", "nil", "true\t1"], printed);
    }

    [Fact]
    public void Broken_path_data_is_a_script_error_naming_the_call_and_a_good_file_loads_after()
    {
        var broken = NavFiles.Write(NavFiles.Square.Replace("2147483647|1|2147483647:", "2147483647|2|2147483647:", StringComparison.Ordinal));
        var lacking = NavFiles.Write(NavFiles.Square.Replace("2|4", "3|4", StringComparison.Ordinal));
        var good = NavFiles.Write(NavFiles.Square);
        // A counted but absent triangle passes the load and fails at the query, so the second
        // pcall wraps FindPath.
        lua.DoString($$"""
            local nav = PathManagerNew.New()
            local ok, message = pcall(nav.LoadPathData, nav, "{{broken}}")
            print(ok, message)
            nav:LoadPathData("{{lacking}}")
            print(pcall(nav.FindPath, nav, Vector3(0.2, 0, 0.2), Vector3(0.7, 0, 0.7)))
            nav:LoadPathData("{{good}}")
            print(#nav:FindPath(Vector3(0.2, 0, 0.2), Vector3(0.7, 0, 0.7)))
            print(nav:MoveVector(0 / 0, 0, 0, 0.5, 0, 0.5))
            """, "nav.lua");

        Assert.Equal(4, printed.Count);
        Assert.StartsWith("false\t", printed[0], StringComparison.Ordinal);
        Assert.Contains("LoadPathData", printed[0], StringComparison.Ordinal);
        Assert.Contains(broken, printed[0], StringComparison.Ordinal);
        Assert.StartsWith("false\t", printed[1], StringComparison.Ordinal);
        Assert.Contains("FindPath", printed[1], StringComparison.Ordinal);
        Assert.Contains(lacking, printed[1], StringComparison.Ordinal);
        Assert.Equal("1", printed[2]);
        // A start that is not a number leaves the destination as it was given.
        Assert.Equal("0.5\t0\t0.5", printed[3]);
    }
}
