using Kivo.Engine.Physics;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>
/// A one-shot trigger volume authored in a scene: the first collider of exactly the layer <see cref="layerMask"/>
/// names to enter switches the volume's collider off and reports the volume's own name to <see cref="callTrigger"/>.
/// A mask of several layers never matches. Setting <see cref="isColliderEnalbed"/> true arms it again.
/// </summary>
public sealed class AreaTrigger : Component, ITriggerEnterHandler
{
    public int layerMask;

    Collider? col;

    public Action<string>? callTrigger;

    bool _isColliderEnalbed;

    public bool isColliderEnalbed
    {
        get => _isColliderEnalbed;
        set
        {
            _isColliderEnalbed = value;
            if (col is { IsDestroyed: false })
                col.Enabled = value;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (1 << other.Layer != layerMask)
            return;
        isColliderEnalbed = false;
        callTrigger?.Invoke(Node.Name);
    }

    protected override void OnStart() => col = GetComponent<Collider>();

    protected override void OnDestroy() => callTrigger = null;
}
