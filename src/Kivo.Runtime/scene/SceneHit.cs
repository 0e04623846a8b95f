using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>Where a ray met level geometry: the point, the distance along the ray and the node hit.</summary>
public struct SceneHit
{
    public Vector3 Point;
    public float Distance;
    public Node? Node;
}
