using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Fades, blocks or disables everything below its node at once. Alphas multiply down the tree, and a group
/// that ignores its parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Component, ICanvasRaycastFilter
{
    float alpha = 1f;
    bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            CanvasChanges.Changed();
        }
    }

    /// <summary>Whether controls below take input; read by the controls themselves.</summary>
    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            CanvasChanges.Changed();
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => BlocksRaycasts;

    /// <summary>Whether the groups at and above a node let its controls take input.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (Transform? t = node.Transform; t is not null; t = t.Parent)
        {
            var components = t.Node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group.Interactable)
                        return false;
                    if (group.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
