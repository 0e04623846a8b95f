using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Net;
using Kivo.Tests.Lua;

namespace Kivo.Tests.Net;

/// <summary>
/// The runtime as the client will run it, for network scenarios: a stepped world that raises the late frame
/// event, and a script state with the runtime's classes registered that messages are delivered into. Scripts
/// record what they hear in the global table <c>heard</c>.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    readonly World world = new(fixedStep: true);

    public NetWorld()
    {
        Lua = new LuaState { Output = Output.Add };
        Kivo.Runtime.ScriptBindings.Register(Lua);
        Lua.DoString("""
            heard = {}
            Network = {}
            function Network.OnMessage(name, t) heard[#heard + 1] = { name = name, t = t } end
            function Network.OnJsonMessage(text) heard[#heard + 1] = { name = "json", text = text } end
            """, "net-world.lua");
        DeviceSet.Current.App.Reachability = NetworkReachability.Wifi;
        NetWorkManager.Init();
        GameMessage.Init();
        GameMessage.ScriptState = Lua;
        world.AddSystem(Kivo.Engine.Loop.FrameStage.EndOfFrame, () => EventManager.OnEvent(EventManager.EventType.LateUpdate));
    }

    public LuaState Lua { get; }

    public List<string> Output { get; } = [];

    public static GameMessage Codec => GameMessage.Instance!;

    /// <summary>Runs one frame, late frame event included.</summary>
    public void Step() => world.Step();

    /// <summary>Steps frames, letting the network threads run between them, until the condition holds.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        Step();
        Eventually.Steps(done, Step, what, pauseMs: 2);
    }

    public int HeardCount => int.Parse(Lua.Eval("#heard"), System.Globalization.CultureInfo.InvariantCulture);

    public string Eval(string expression) => Lua.Eval(expression);

    public void Run(string code) => Lua.DoString(code, "scenario.lua");

    public void Dispose()
    {
        NetWorkManager.ShutDownAll();
        NetWorkManager.SetConnectCallback(null);
        while (NetWorkManager.GetData() is not null)
        {
        }
        while (NetWorkManager.TakeUnsent() is not null)
        {
        }
        GameMessage.ScriptState = null;
        world.Dispose();
        Lua.Dispose();
    }
}
