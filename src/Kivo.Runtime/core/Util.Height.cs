using System.Numerics;
using Kivo.Lua;
using Kivo.Runtime.Scene;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>The ground under the point on the masked layers, found from 100 above it; the point itself
    /// when there is none.</summary>
    [Script]
    public static Vector3 GetHeight(Vector3 vPos, int layermask)
    {
        var origin = new Vector3(vPos.X, vPos.Y + 100f, vPos.Z);
        return SceneRaycast.Raycast(origin, -Kivo.Engine.Scene.Axes.Up, 10000f, layermask, out var hit)
            ? new Vector3(vPos.X, hit.Point.Y, vPos.Z)
            : vPos;
    }
}
