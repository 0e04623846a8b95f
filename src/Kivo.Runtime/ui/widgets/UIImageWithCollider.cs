using System.Numerics;
using Kivo.Engine.Physics2D;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>An image that takes touches only inside the polygon collider on its node, not its whole rectangle.</summary>
public sealed class UIImageWithCollider : Image
{
    PolygonCollider2D? _polygonCollider;

    /// <summary>The node's polygon, found or added on first use.</summary>
    public PolygonCollider2D polygonCollider
    {
        get
        {
            if (_polygonCollider is { IsDestroyed: false } found)
                return found;
            _polygonCollider = Node.GetComponent<PolygonCollider2D>() ?? Node.AddComponent<PolygonCollider2D>();
            return _polygonCollider;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        var world = eventCamera is null ? new Vector3(screenPoint, 0) : eventCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return polygonCollider.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
