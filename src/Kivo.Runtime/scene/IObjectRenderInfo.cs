using System.Numerics;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>One effect bound to a scene object: which template, at which bone, and its local placement there.</summary>
[Script]
public sealed class IObjectRenderInfo
{
    /// <summary>The effect's id, unique over all scene objects until the counter wraps.</summary>
    public int idx;

    /// <summary>The slot the scripts chose; <see cref="ISceneObject.RemoveEffectAtPos"/> removes by it.</summary>
    public int pos;

    /// <summary>The body's bone to hang at; empty or unknown means the root.</summary>
    public string BoneName = string.Empty;

    public string strResName = string.Empty;

    public IPrefab? ResInstance;

    public Vector3 position = Vector3.Zero;

    public Vector3 scale = Vector3.One;

    public Quaternion rotaticn = Quaternion.Identity;
}
