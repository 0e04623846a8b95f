using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;

namespace Kivo.Runtime.UI;

public sealed partial class UIManager
{
    static readonly List<RaycastResult> hits = [];

    static Vector2 Pointer => DeviceSet.Current.InputState.PointerPosition;

    /// <summary>Whether the pointer is over a UI graphic that takes hits.</summary>
    public static bool IsClickInUI() => EventSystem.Current?.IsPointerOverGameObject() ?? false;

    /// <summary>Whether the pointer lies inside the node's rectangle; false for a node that has none.</summary>
    public static bool IsMouseOnUI(Node? obj) => GetMousePointOnUI(RectOf(obj), out _, out _);

    /// <summary>The pointer in the rectangle's own coordinates, and whether it lies inside; zeros when it cannot be projected.</summary>
    public static bool GetMousePointOnUI(RectTransform? uiTra, out float x, out float y)
    {
        x = y = 0;
        if (uiTra is null || uiCamera is null || !ScreenPoints.ScreenPointToLocalPointInRectangle(uiTra, Pointer, uiCamera, out var local))
            return false;
        (x, y) = (local.X, local.Y);
        return uiTra.Rect.Contains(local);
    }

    /// <summary>Moves a world point seen by the main camera to the point the UI camera shows at the same place on screen.</summary>
    public static void Wrold2UIPosition(ref float x, ref float y, ref float z)
    {
        if (Camera.Main is not { } main || uiCamera is null)
            return;
        var screen = main.WorldToScreenPoint(new Vector3(x, y, z));
        var world = uiCamera.ScreenToWorldPoint(screen);
        (x, y, z) = (world.X, world.Y, world.Z);
    }

    public static Vector2 ScreenPointToLocalPointRectangle(Node? parentObj, Vector3 screenPoint)
    {
        if (uiCamera is null || RectOf(parentObj) is not { } rect)
            return Vector2.Zero;
        return ScreenPoints.ScreenPointToLocalPointInRectangle(rect, new Vector2(screenPoint.X, screenPoint.Y), uiCamera, out var local)
            ? local
            : Vector2.Zero;
    }

    /// <summary>Whether the canvas's own raycaster hits anything at the screen point.</summary>
    public static bool CheckGUIRaycastObject(Canvas? canvas, Vector2 screenPosition)
    {
        if (canvas?.Node.GetComponent<GraphicRaycaster>() is not { } raycaster)
            return false;
        var data = new PointerEventData(EventSystem.Current) { Position = screenPosition };
        hits.Clear();
        raycaster.Raycast(data, hits);
        return hits.Count > 0;
    }

    public static bool CheckGUIRaycastObjectAll() => RaycastPointer() > 0;

    public static bool CheckGUIRaycastObjectAssignUI(string uiName) => CheckGUIRaycastObjectAssignUIReturnObj(uiName) is not null;

    public static Node? CheckGUIRaycastObjectAssignUIReturnObj(string uiName)
    {
        var count = RaycastPointer();
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Node is { } node && node.Name == uiName)
                return node;
        }
        return null;
    }

    /// <summary>The name of hit number <paramref name="index"/> under the pointer; "" outside the hits.</summary>
    public static string CheckGUIRaycastObjectGetUINameByIndex(int index)
    {
        var count = RaycastPointer();
        return index >= 0 && index < count ? hits[index].Node?.Name ?? string.Empty : string.Empty;
    }

    /// <summary>0, 1 or 2 (unrestricted, elastic, clamped) as given; anything else is elastic.</summary>
    public static MovementType GetScrollRectMovementType(int toState) => toState is 0 or 1 or 2 ? (MovementType)toState : MovementType.Elastic;

    // A rectangle is the node's transform itself, not one of its components.
    static RectTransform? RectOf(Node? node) => node is { IsDestroyed: false } ? node.Transform as RectTransform : null;

    static int RaycastPointer()
    {
        hits.Clear();
        if (EventSystem.Current is not { } system)
            return 0;
        system.RaycastAll(new PointerEventData(system) { Position = Pointer }, hits);
        return hits.Count;
    }
}
