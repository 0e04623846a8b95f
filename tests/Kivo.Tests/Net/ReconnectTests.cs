/*
 * Minimises a headless app for a simulated time, restores it and counts how often ReconnectManager
 * calls the Lua function it was given with an interval of 280 seconds. The call prints a line, so
 * the number of captured lines is the number of reconnects.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

[Collection(nameof(RuntimeStatics))]
public sealed class ReconnectTests
{
    [Theory]
    [InlineData(300, 1)]   // longer than the default interval of 280 s: one reconnect on resume
    [InlineData(279, 0)]   // shorter than the interval: nothing
    public void A_long_pause_asks_the_scripts_to_reconnect_once_on_resume(int pausedSeconds, int reconnects)
    {
        var app = new HeadlessApp(320, 200, NetworkReachability.Wifi);
        DeviceSet.Use(new DeviceSet(app, new HeadlessInput(), new HeadlessGraphics()));
        using var world = new World(fixedStep: true);
        using var lua = new LuaState();
        var lines = new List<string>();
        lua.Output = lines.Add;
        lua.DoString("function again() print('reconnect') end");
        var watcher = new Node("Main Camera").AddComponent<ReconnectManager>();
        watcher.SetReconnectCallBack(lua.GetFunction("again"), 280f);
        Assert.Same(watcher, ReconnectManager.Instance);

        app.Minimise();
        // Time passes only through stepping, at 60 fixed steps per second: 300 seconds take 18000
        // steps, without real waiting.
        for (var i = 0; i < pausedSeconds * 60; i++)
            world.Step();
        app.Restore();

        Assert.Equal(reconnects, lines.Count);
        // After its node is destroyed, the watcher must not add a call on another minimise and
        // restore.
        EngineObject.DestroyImmediate(watcher.Node);
        app.Minimise();
        app.Restore();
        Assert.Equal(reconnects, lines.Count);
        // The device set is global, so a default headless one is put back for later tests.
        DeviceSet.Use(DeviceSet.Headless());
    }
}
