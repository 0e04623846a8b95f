using Kivo.Tests.Rendering;

namespace Kivo.Tests.SceneObjects;

/// <summary>The GL session of the rendering tests, large enough to see a character, its plate and its shadow.</summary>
public sealed class SceneWindow : GlSession
{
    public new const int Size = 256;

    public SceneWindow()
        : base(Size)
    {
    }
}
