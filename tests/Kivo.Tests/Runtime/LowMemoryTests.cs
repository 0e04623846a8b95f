/*
 * Creates and destroys GameMain three times on a headless app, then signals low memory and counts
 * the logged answers. The device set is shared by the process, so a headless one is put back at
 * the end.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Tests.Runtime;

/// <summary>The main loop's answer to the device running short of memory.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class LowMemoryTests
{
    [Fact]
    public void Low_memory_is_answered_once_however_many_main_loops_restarts_have_made()
    {
        var app = new HeadlessApp(64, 64);
        DeviceSet.Use(new DeviceSet(app, new HeadlessInput(), new HeadlessGraphics()));
        using var world = new World(fixedStep: true);
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var loop = new Node("GameMainLoop");
                loop.AddComponent<GameMain>();
                EngineObject.DestroyImmediate(loop);
            }
            using var log = new LogCapture();
            app.SignalLowMemory();

            // A handler added by each of the three loops would log three lines.
            Assert.Single(log.Texts(LogKind.Error, "内存不足"));
        }
        finally
        {
            DeviceSet.Use(DeviceSet.Headless());
        }
    }
}
