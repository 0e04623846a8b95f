/*
 * Runs Lua snippets against the registered bindings and compares what they print with what the
 * runtime should have done. Each test has its own Lua state, whose output is gathered in a list,
 * and a world started before it. Script and C# share the same objects: a script creates one, the
 * test steps frames until its body exists, and a later script reads the result.
 */
using Kivo.Lua;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>Scripts drive scene objects and their registry through the runtime's generated bindings.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class SceneObjectScriptTests : IClassFixture<SceneGame>, IDisposable
{
    readonly SceneGame game;
    readonly List<string> printed = [];
    readonly LuaState lua;

    public SceneObjectScriptTests(SceneGame game)
    {
        this.game = game;
        game.Start();
        lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(ShadowRig.RepoFile("content", "Lua", "brelt.lua")), "brelt.lua");
    }

    public void Dispose()
    {
        lua.Dispose();
        game.Stop();
    }

    [Fact]
    public void A_script_places_an_object_hears_its_click_and_a_point_that_is_no_number_is_an_error_it_survives()
    {
        // The click handler is set before the body has loaded, and 0 / 0 makes the NaN that
        // SetPosition must turn into an error pcall can catch.
        lua.DoString($$"""
            hero = ISceneObjectManager.CreateObject("hero", "hero-1")
            hero:SetBody("{{SceneGame.Hero}}")
            hero.clickCallBack = function(id) print("clicked", id) end
            hero:SetPosition(Vector3(1, 2, 3), false)
            print(hero:GetPosition())
            local ok, message = pcall(hero.SetPosition, hero, 0 / 0, 0, 0)
            print(ok, string.find(message, "not a number") ~= nil)
            print(hero:GetPosition())
            print(ISceneObjectManager.GetObject("hero-1") == hero, ISceneObjectManager.GetObject("nobody"))
            """, "scene.lua");
        var hero = ISceneObjectManager.GetObject("hero-1")!;
        game.StepUntil(() => hero.hasbody);
        Kivo.Runtime.Core.ObjectHelper.Get(hero.body!.gameObject!).OnClicked();
        lua.DoString("print(hero.hasbody, hero:FineBone('uinode') ~= nil, hero:GetAnimTime('idle'))", "scene.lua");

        // The position prints the same before and after the refused call, and an unknown id gives
        // nil rather than an error.
        Assert.Equal(["1\t2\t3", "false\ttrue", "1\t2\t3", "true\tnil", "clicked\thero-1", "true\ttrue\t2"], printed);
    }

    [Fact]
    public void What_the_runtime_keeps_for_itself_is_out_of_the_scripts_reach()
    {
        // A hidden member reads as nil. SetVisible is printed beside them to show that the binding
        // itself works.
        lua.DoString("""
            hero = ISceneObject.Create("hero", "")
            print(hero.SetVisible ~= nil, hero.ReSetShader, hero.IsCanShowShadow, hero.OnClickCallBack)
            print(ISceneObjHead.ScaleAt, ISceneObjectManager.GetDicAllObjs, ICameraManager.UpdateCamera, ICameraManager.SetMask)
            hero:Destroy()
            """, "hidden.lua");

        Assert.Equal(["true\tnil\tnil\tnil", "nil\tnil\tnil\tnil"], printed);
    }
}
