using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.ScriptApi;

/// <summary>A headless UI world with an event system and a canvas, and a script state with the runtime's
/// bindings; scripts find the fixture's nodes by name.</summary>
internal sealed class ToolkitScene : IDisposable
{
    readonly ToolkitContent? content;

    /// <summary>With <paramref name="withContent"/>, the content's UI shaders and a picture bundle load as in the game.</summary>
    public ToolkitScene(bool withContent = false)
    {
        _ = Kivo.Tests.Runtime.RuntimeStatics.Persistent;
        Scene = new UIScene();
        if (withContent)
        {
            content = new ToolkitContent();
            InstalledPackage.StartManagers(Scene.World);
        }
        Scene.AddEventSystem();
        Canvas = Scene.AddCanvas();
        Lua = new LuaState { Output = Printed.Add };
        Kivo.Runtime.ScriptBindings.Register(Lua);
        Lua.DoBytes(File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua")), "brelt.lua");
    }

    public static readonly Vector2 Centre = new(400, 300);

    public UIScene Scene { get; }

    public Canvas Canvas { get; }

    public LuaState Lua { get; }

    public List<string> Printed { get; } = [];

    public Node Add(string name, Vector2 position, Transform? parent = null) =>
        UIScene.AddImage(parent ?? Canvas.Transform, name, position, new Vector2(100, 100)).Node;

    /// <summary>A press and release at the screen's centre, after a frame that lays out what was added.</summary>
    public void Tap()
    {
        Scene.Step();
        Scene.Tap(Centre);
    }

    public void Run(string code) => Lua.DoString(code, "scenario.lua");

    /// <summary>Steps frames until the condition holds, letting the reader's threads work between them.</summary>
    public void StepUntil(Func<bool> done, string what) => Eventually.Steps(done, () => Scene.Step(), what);

    public void Dispose()
    {
        Kivo.Runtime.ScriptApi.LuaCallKivo.ReleaseScriptListeners();
        Lua.Dispose();
        Scene.Dispose();
        content?.Dispose();
    }
}
