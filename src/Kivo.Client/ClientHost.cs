using System.Runtime.InteropServices;
using Kivo.Engine.Audio;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Client;

/// <summary>
/// Runs the world's loop on the chosen devices until a script, the window, a termination signal or the
/// frame limit ends it; saves the screenshot from the last frame, as the window shows it, before it is shown.
/// </summary>
public sealed class ClientHost
{
    readonly ClientOptions options;
    readonly DeviceSet devices;
    readonly IAudioDevice? audio;
    volatile bool signalled;

    /// <param name="audio">Where the world's sound plays, handed to the world; headless when null.</param>
    public ClientHost(ClientOptions options, DeviceSet devices, IAudioDevice? audio = null)
    {
        this.options = options;
        this.devices = devices;
        this.audio = audio;
    }

    /// <summary>Builds the first scene with <paramref name="startUp"/>, then runs frames; returns the exit code.</summary>
    public int Run(Action<World> startUp)
    {
        DeviceSet.Use(devices);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var world = new World(options.FixedStep);
        AudioSystem.Use(world, audio ?? new HeadlessAudioDevice());
        var render = new RenderSystem(devices.Graphics);
        var input = devices.InputState;
        world.AddSystem(FrameStage.Input, () =>
        {
            input.BeginFrame();
            devices.Input.Poll(input);
        });
        render.Attach(world);
        startUp(world);
        Log.Info($"Running at {devices.App.RenderWidth}x{devices.App.RenderHeight}{(options.Headless ? ", headless" : string.Empty)}");
        RunFrames(world);
        return 0;
    }

    void RunFrames(World world)
    {
        var app = devices.App;
        var pacer = new FramePacer();
        var frames = 0;
        while (true)
        {
            if (app.IsPaused && !Ending(world, frames))
            {
                // Minimised: no frames, but the window still has to hear that it was restored.
                devices.InputState.BeginFrame();
                devices.Input.Poll(devices.InputState);
                Thread.Sleep(10);
                continue;
            }
            world.Step();
            frames++;
            var ending = Ending(world, frames);
            if (ending && options.Screenshot is { } file)
                SaveScreenshot(file);
            app.Present();
            if (ending)
                return;
            if (!options.FixedStep)
                pacer.Wait(app.TargetFrameRate);
        }
    }

    bool Ending(World world, int frames) =>
        signalled || world.QuitRequested || devices.App.QuitRequested || (options.Frames is { } limit && frames >= limit);

    void SaveScreenshot(string file)
    {
        try
        {
            // What the window shows: the picture of the render resolution, scaled into it.
            var pixels = devices.Graphics.ReadScreen(out var width, out var height);
            var mapping = new ScreenMapping(devices.App.WindowWidth, devices.App.WindowHeight, width, height);
            if (width != mapping.WindowWidth || height != mapping.WindowHeight)
                (pixels, width, height) = (mapping.Show(pixels), mapping.WindowWidth, mapping.WindowHeight);
            PngFile.Write(file, pixels, width, height);
            Log.Info($"Screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot cannot be saved to {file}: {e.Message}");
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // The loop ends after the current frame, so the world shuts down on its own thread.
        context.Cancel = true;
        signalled = true;
    }
}
