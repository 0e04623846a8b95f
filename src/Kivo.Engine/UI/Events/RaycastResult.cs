using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>One thing under a screen point, with what decides which of several is on top.</summary>
public struct RaycastResult
{
    public Node? Node;
    public Graphic? Graphic;
    public GraphicRaycaster? Module;

    /// <summary>From the event camera to the hit, in world units; 0 for overlay canvases.</summary>
    public float Distance;
    public int Index;

    /// <summary>The graphic's place in its canvas's drawing order: higher is drawn later, on top.</summary>
    public int Depth;
    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => Node is { IsDestroyed: false };

    public void Clear() => this = default;

    public override readonly string ToString() => IsValid ? $"{Node!.Name} (depth {Depth}, order {SortingOrder})" : "nothing";
}
