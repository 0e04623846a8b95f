using Kivo.Engine.Particles;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Clears the trail on its node on the node's first frame, so a reused object does not draw a streak from
/// where it last was, and once more on the frame after a script sets <see cref="isReClear"/>.
/// </summary>
[Script]
public sealed class TrailRenderBug : Component
{
    [NotCopied]
    TrailRenderer? _selfTRender;

    /// <summary>True asks for one clearing of the trail on the next frame.</summary>
    public bool isReClear;

    public static TrailRenderBug? Get(Node obj) => obj.GetComponent<TrailRenderBug>();

    public static TrailRenderBug GetOrNew(Node obj) => Get(obj) ?? obj.AddComponent<TrailRenderBug>();

    protected override void OnCreate()
    {
        _selfTRender = GetComponent<TrailRenderer>();
        isReClear = true;
    }

    protected override void OnUpdate()
    {
        if (!isReClear)
            return;
        isReClear = false;
        if (_selfTRender is { IsDestroyed: false } trail)
            trail.Clear();
    }
}
