using Kivo.Desktop.Window;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Tests.Text;

namespace Kivo.Tests.Rendering;

/// <summary>
/// A window of any size for one picture, through the offscreen video driver, opened and closed on a thread of its
/// own because a GL context is current on one thread only.
/// </summary>
internal static class OffscreenWindow
{
    static readonly string[] Variables = ["MESA_GL_VERSION_OVERRIDE", "MESA_GLSL_VERSION_OVERRIDE", "SDL_VIDEO_DRIVER"];

    /// <summary>
    /// Runs <paramref name="draw"/> with a fresh fixed-step world whose frames the window draws and the tests' font,
    /// then gives every device, shader and font back; skips the test when no OpenGL 3.3 window opens.
    /// </summary>
    public static T Render<T>(int width, int height, string title, Func<SdlWindow, World, Font, T> draw)
    {
        var saved = Array.ConvertAll(Variables, Environment.GetEnvironmentVariable);
        T? result = default;
        string? skip = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = Open(width, height, title, draw, out skip);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        // Child processes of later tests must see the environment they would have seen without this window.
        for (var i = 0; i < Variables.Length; i++)
            NativeEnvironment.Set(Variables[i], saved[i]);
        if (failure is not null)
            throw new InvalidOperationException("Rendering failed", failure);
        if (skip is not null)
            Assert.Skip(skip);
        return result!;
    }

    static T? Open<T>(int width, int height, string title, Func<SdlWindow, World, Font, T> draw, out string? skip)
    {
        skip = null;
        NativeEnvironment.Set("MESA_GL_VERSION_OVERRIDE", "3.3");
        NativeEnvironment.Set("MESA_GLSL_VERSION_OVERRIDE", "330");
        NativeEnvironment.Set("SDL_VIDEO_DRIVER", "offscreen");
        SdlWindow window;
        try
        {
            window = SdlWindow.Open(width, height, title, NetworkReachability.None);
        }
        catch (DeviceUnavailableException e)
        {
            skip = "No OpenGL 3.3 through the offscreen video driver: " + e.Message;
            return default;
        }
        var font = TestFonts.Load();
        try
        {
            DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
            using var world = new World(fixedStep: true);
            var render = new RenderSystem(window.Graphics);
            render.Attach(world);
            try
            {
                return draw(window, world, font);
            }
            finally
            {
                render.Detach(world);
                GlSession.ReleaseUIShaders();
            }
        }
        finally
        {
            DeviceSet.Use(DeviceSet.Headless());
            Font.DestroyImmediate(font);
            window.Dispose();
        }
    }
}
