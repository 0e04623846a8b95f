/*
 * Runs physics queries from Lua against two colliders on the z axis and compares the printed
 * lines, once the bindings are registered and the Lua runtime file is loaded.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Lua;

namespace Kivo.Tests.Physics;

public class ScriptPickTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_script_picks_the_nearest_object_of_a_layer_and_lists_every_object_on_the_ray()
    {
        PhysicsWorld.Place<BoxCollider>("crate", new Vector3(0, 0, 4), layer: 8);
        PhysicsWorld.Place<SphereCollider>("npc", new Vector3(0, 0, 8), layer: 9);
        var printed = new List<string>();
        using var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(Kivo.Tests.Lua.ScriptWorld.RuntimeFilePath), "brelt.lua");

        // Mask 512 is 1 << 9, so the first ray passes the crate on layer 8 and meets the npc at 8
        // - 0.5 = 7.5. The second allows any layer but ends at 3, short of the crate's face at
        // 3.5. The third comes back from z = 20, so the npc is listed first, at Lua index 1.
        lua.DoString("""
            local ok, hit = Engine.Physics.Raycast(Vector3(0, 0, 0), Vector3(0, 0, 1), 100, 512)
            print(ok, hit.Node.Name, hit.Distance, hit.Point.z)
            ok, hit = Engine.Physics.Raycast(Vector3(0, 0, 0), Vector3(0, 0, 1), 3, -1)
            print(ok, hit)
            local all = Engine.Physics.RaycastAll(Vector3(0, 0, 20), Vector3(0, 0, -1), 100, -1)
            print(#all, all[1].Node.Name, all[2].Node.Name)
            """, "pick.lua");

        Assert.Equal(["true\tnpc\t7.5\t7.5", "false\tnil", "2\tnpc\tcrate"], printed);
    }
}
