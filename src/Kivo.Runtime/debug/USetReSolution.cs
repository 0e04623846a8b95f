using Kivo.Engine.Scene;

namespace Kivo.Runtime.Diagnostics;

/// <summary>A component that authored canvases may carry: a tenth of a second after its first frame it runs
/// its resize step, which leaves the canvas as it is.</summary>
public sealed class USetReSolution : Component
{
    protected override void OnStart() => Invoke(_ReCavSize, 0.1f);

    void _ReCavSize()
    {
    }
}
