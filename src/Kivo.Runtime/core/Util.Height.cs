using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    // Written by every ground query; the main thread is the only caller.
    static readonly RaycastHit hit = new();

    /// <summary>The ground under the point: where a ray from 100 above it, 10000 long, meets a collider of the
    /// masked layers; the point itself when it meets none.</summary>
    [Script]
    public static Vector3 GetHeight(Vector3 vPos, int layermask)
    {
        var origin = new Vector3(vPos.X, vPos.Y + 100f, vPos.Z);
        return Physics.RaycastInto(origin, -Kivo.Engine.Scene.Axes.Up, hit, 10000f, layermask)
            ? new Vector3(vPos.X, hit.Point.Y, vPos.Z)
            : vPos;
    }
}
