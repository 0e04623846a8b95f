/*
 * Climbs the parent chain component by component and ends at the first filter that refuses the
 * point, so a hit passes only by surviving the whole climb. An inactive graphic is refused at
 * once, and disabled components have no say.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>Asks the filters from a graphic's node up to its sorting canvas whether a hit stands.</summary>
internal static class RaycastFilters
{
    public static bool Pass(Graphic graphic, Vector2 screenPoint, Camera? eventCamera)
    {
        if (!graphic.IsActiveAndEnabled)
            return false;
        var ignoreGroups = false;
        for (Transform? t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.Node.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled)
                    continue;
                if (component is Canvas { OverrideSorting: true })
                    stop = true;
                if (component is not ICanvasRaycastFilter filter)
                    continue;
                if (component is CanvasGroup group)
                {
                    if (ignoreGroups)
                        continue;
                    // The group setting this is itself still asked below; later groups, on this
                    // node or above, are then skipped, while other filters still count.
                    ignoreGroups = group.IgnoreParentGroups;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
            }
            // Checked after the component loop, so filters listed after the canvas on its own node
            // are still asked.
            if (stop)
                return true;
        }
        return true;
    }
}
