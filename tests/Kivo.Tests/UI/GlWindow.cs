using Kivo.Tests.Rendering;

namespace Kivo.Tests.UI;

/// <summary>The GL session of the rendering tests, with a window large enough for a canvas of controls.</summary>
public sealed class GlWindow : GlSession
{
    public new const int Size = 128;

    public GlWindow()
        : base(Size)
    {
    }
}
