using System.Numerics;

namespace Kivo.Runtime.Scene;

/// <summary>Answers ray queries against level geometry; a physics engine may stand in for the built-in one.</summary>
public interface ISceneRaycaster
{
    /// <summary>The nearest hit within <paramref name="maxDistance"/> along the unit <paramref name="direction"/>
    /// on a node whose layer is in <paramref name="layerMask"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SceneHit hit);
}
