/*
 * Checks how ClientHost.Run ends, using headless devices and counters raised by scene components.
 * The callback given to Run builds the scene, and the frames then drive Quitter.OnFrame and the
 * camera's Rendered event. Comparing the two counts shows whether the last frame was finished or
 * cut short.
 */
using Kivo.Client;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;
using Xunit;

namespace Kivo.Tests.Client;

[Collection(SceneCollection.Name)]
public sealed class ClientHostTests
{
    /// <summary>
    /// The limit of 100 frames also ends a run that ignores the quit request, which then fails on
    /// its counts instead of hanging.
    /// </summary>
    static readonly ClientOptions Options = new("package", "data", 320, 240, NetworkMode.None, Headless: true,
        FixedStep: true, Frames: 100, Screenshot: null);

    [Theory]
    [InlineData(true)]   // a script asks the world to quit
    [InlineData(false)]  // the window is closed
    public void The_host_stops_after_the_frame_in_which_quitting_was_asked_for(bool byScript)
    {
        var app = new HeadlessApp(320, 240);
        var frames = 0;
        var rendered = 0;

        var code = new ClientHost(Options, new DeviceSet(app, new HeadlessInput(), new HeadlessGraphics())).Run(world =>
        {
            var camera = new Node("camera").AddComponent<Camera>();
            camera.Rendered += _ => rendered++;
            new Node("quitter").AddComponent<Quitter>().OnFrame = () =>
            {
                if (++frames < 3)
                    return;
                if (byScript)
                    world.RequestQuit();
                else
                    app.RequestQuit();
            };
        });

        Assert.Equal(0, code);
        // The request comes during the third update, so a third rendering proves that the frame is
        // still completed and that no fourth begins.
        Assert.Equal((3, 3), (frames, rendered));
    }

    [Fact]
    public void The_frame_limit_ends_the_host_with_the_cameras_having_rendered_each_frame()
    {
        var rendered = 0;

        var code = new ClientHost(Options with { Frames = 4 }, DeviceSet.Headless(320, 240)).Run(_ =>
            new Node("camera").AddComponent<Camera>().Rendered += _ => rendered++);

        Assert.Equal((0, 4), (code, rendered));
    }

    sealed class Quitter : Component
    {
        public Action? OnFrame { get; set; }

        protected override void OnUpdate() => OnFrame?.Invoke();
    }
}
