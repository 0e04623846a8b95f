using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;
using Kivo.Tests.Text;
using Font = Kivo.Engine.Text.Font;

namespace Kivo.Tests.UI;

/// <summary>
/// An 800 x 800 window for pictures of whole screens of UI, lists and rich text, and the one way they are drawn:
/// a world on the window's devices, drawn through GL, with the tests' font, all given back afterwards.
/// </summary>
public sealed class ScreenWindow : GlSession
{
    public new const int Size = 800;

    public ScreenWindow()
        : base(Size)
    {
    }

    /// <summary>Runs <paramref name="draw"/> on the window's thread with a world whose frames the window draws.</summary>
    public Task<T> Draw<T>(Func<World, Font, T> draw) => Run(() =>
    {
        var window = Window!;
        DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
        var font = TestFonts.Load();
        using var world = new World(fixedStep: true);
        var render = new RenderSystem(window.Graphics);
        render.Attach(world);
        try
        {
            return draw(world, font);
        }
        finally
        {
            render.Detach(world);
            ReleaseUIShaders();
            DeviceSet.Use(DeviceSet.Headless());
            Font.DestroyImmediate(font);
        }
    });
}
