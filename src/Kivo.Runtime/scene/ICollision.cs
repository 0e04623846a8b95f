using Kivo.Engine.Physics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

/// <summary>Hands each 2D collision entry of its node to <see cref="onCollisionEnter2D"/>, when set.</summary>
[Script]
public sealed class ICollision : Component, ICollisionEnter2DHandler
{
    public Action<Collision2D>? onCollisionEnter2D;

    public static ICollision Get(Node obj) => obj.GetComponent<ICollision>() ?? obj.AddComponent<ICollision>();

    [ScriptHidden]
    public void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);
}
