/*
 * Lets scripts read and write the rectangle placement of UI nodes, force a layout pass and convert
 * screen points. Setters that take an object and a child path go straight to ResolveRect and do
 * nothing when it finds no RectTransform. Most operations that take a Node go through RectOf,
 * which first logs an error for a nil node. Their getters then fall back to zero, so a script
 * cannot tell a missing rectangle from one whose value is zero.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Layout;
using Kivo.Lua;
using Log = Kivo.Engine.Diagnostics.Log;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>
    /// With a null or empty childName the target itself is changed, otherwise the descendant at
    /// that path: "a/b" addresses child b of child a. A target whose transform is not a
    /// RectTransform is skipped without a log.
    /// </summary>
    [Script]
    public static void SetAnchorMin(object? obj, string? childName, float x, float y)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.AnchorMin = new Vector2(x, y);
    }

    [Script]
    public static void SetAnchorMax(object? obj, string? childName, float x, float y)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.AnchorMax = new Vector2(x, y);
    }

    [Script]
    public static void SetAnchorPosition(object? obj, string? childName, float x, float y)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Stays silent on a nil target, unlike the overload that takes a Node.
    /// </summary>
    [Script]
    public static void SetSizeDelta(object? obj, string? childName, float width, float height)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.SizeDelta = new Vector2(width, height);
    }

    [Script]
    public static void SetOffsetMin(object? obj, string? childName, float x, float y)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.OffsetMin = new Vector2(x, y);
    }

    [Script]
    public static void SetOffsetMax(object? obj, string? childName, float x, float y)
    {
        if (ResolveRect(obj, childName) is { } rect)
            rect.OffsetMax = new Vector2(x, y);
    }

    [Script]
    public static void SetSizeDelta(Node? go, float width, float height)
    {
        if (RectOf(go, "SetSizeDelta( arguments GameObject is null  ) ") is { } rect)
            rect.SizeDelta = new Vector2(width, height);
    }

    [Script]
    public static Vector2 GetSizeDelta(Node? go) =>
        RectOf(go, "GetSizeDelta( arguments GameObject is null  ) ")?.SizeDelta ?? Vector2.Zero;

    /// <summary>The width or height of the rectangle as laid out, which differs from the size delta whenever
    /// the anchors are apart.</summary>
    [Script]
    public static float GetSizeDelta(Node? go, bool GetWidth) =>
        RectOf(go, "GetSizeDelta( arguments GameObject is null  ) ") is { } rect ? (GetWidth ? rect.Rect.Width : rect.Rect.Height) : 0;

    /// <summary>
    /// Goes through GetTransform instead of RectOf, so a node with a plain transform is moved too.
    /// Z is written as 0, which drops a depth set earlier; use the overload with x, y and z to keep
    /// one.
    /// </summary>
    [Script]
    public static void SetLocalPosition(Node? go, float x, float y)
    {
        // Only nil is logged; for a destroyed node GetTransform returns null and the call ends
        // quietly.
        if (go is null)
            Log.Error("SetLocalPosition( arguments GameObject is null  ) ");
        else if (GetTransform(go) is { } transform)
            transform.LocalPosition = new Vector3(x, y, 0);
    }

    [Script]
    public static Vector3 GetRectLocalPosition(Node? go) =>
        RectOf(go, "GetLocalPosition( arguments GameObject is null  ) ")?.LocalPosition ?? Vector3.Zero;

    [Script]
    public static Vector3 GetRectPosition(Node? go) =>
        RectOf(go, "GetRectPosition( arguments GameObject is null  ) ")?.Position ?? Vector3.Zero;

    [Script]
    public static void SetPivot(Node? go, float x, float y)
    {
        if (RectOf(go, "SetPivot( arguments GameObject is null  ) ") is { } rect)
            rect.Pivot = new Vector2(x, y);
    }

    [Script]
    public static Vector2 GetRectAnchoredPosition(Node? go) =>
        RectOf(go, "GetRectAnchoredPosition( arguments GameObject is null  ) ")?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Lays this rectangle and its layout children out now instead of at the end of the frame.</summary>
    [Script]
    public static void RebuildLayoutImmediate(Node? layoutRoot)
    {
        // ResolveRect is called directly, so a nil root is ignored without the error line that
        // RectOf would log.
        if (ResolveRect(layoutRoot, null) is { } rect)
            LayoutRebuilds.RebuildNow(rect);
    }

    /// <summary>The screen point in the rectangle's local space as seen through the camera; (0, 0) when it
    /// cannot be projected onto the rectangle's plane.</summary>
    [Script]
    public static Vector2 ScreenPointToLocalPointInRectangle(object? rectTransObj, Vector2 screenPos, Camera? uiCamera) =>
        ResolveRect(rectTransObj, null) is { } rect && ScreenPoints.ScreenPointToLocalPointInRectangle(rect, screenPos, uiCamera, out var local)
            ? local
            : Vector2.Zero;

    /// <summary>The node's rect transform; a nil node logs the caller's line, a node without one gives null quietly.</summary>
    static RectTransform? RectOf(Node? go, string missing)
    {
        if (go is null)
        {
            Log.Error(missing);
            return null;
        }
        // The null path selects the node's own transform. A destroyed node gives null here as
        // well, without a log.
        return ResolveRect(go, null);
    }
}
