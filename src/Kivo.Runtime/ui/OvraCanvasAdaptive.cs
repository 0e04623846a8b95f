using System.Numerics;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Scales its canvas with the screen from a reference size, following the width on screens narrower than the
/// reference and the height on wider ones, and publishes the resulting figures for the scripts. A screen is
/// adapted again only when both its width and its height differ from the last adapted size.
/// </summary>
[Script]
public sealed class OvraCanvasAdaptive : Component
{
    const float MeasureDelay = 0.1f;

    // Set by templates only, which cannot set (or copy) a read-only field.
#pragma warning disable IDE0044, CS0649
    [Authored]
    float m_standard_width = 1920;

    [Authored]
    float m_standard_height = 1080;

    [Authored]
    float device_width;

    [Authored]
    float device_height;

    [Authored]
    float cav_width;

    [Authored]
    float cav_height;

    [Authored]
    bool m_isWeightZoom;
#pragma warning restore IDE0044, CS0649

    [Authored]
    float _scaleHeight;

    [Authored]
    float _scaleWidth;

    [Authored]
    float _curScale;

    [Authored]
    float _ndScale;

    float adjustor;
    CanvasScaler? m_canvasScaler;
    RectTransform? m_rtrsfSelf;
    Action? measure;

    public float scaleHeight => _scaleHeight;

    public float scaleWidth => _scaleWidth;

    public float standardWidth => m_standard_width;

    public float standardHeight => m_standard_height;

    public float cavWidth => cav_width;

    public float cavHeight => cav_height;

    /// <summary>Whichever of the two figures lies farther from 1.</summary>
    public float curScale => _curScale;

    public float needScale => _ndScale;

    /// <summary>The node's own adapter, else the nearest one above it; null for a missing node.</summary>
    public static OvraCanvasAdaptive? GetInParent(Node? gobj) =>
        gobj is null || gobj.IsDestroyed ? null : gobj.GetComponentInParent<OvraCanvasAdaptive>();

    protected override void OnCreate()
    {
        m_canvasScaler = Node.GetComponent<CanvasScaler>() ?? Node.AddComponent<CanvasScaler>();
        if (Node.GetComponent<Canvas>() is null)
            Node.AddComponent<Canvas>();
        m_rtrsfSelf = UIObjects.EnsureRect(Node);
        m_canvasScaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        m_canvasScaler.ReferenceResolution = new Vector2(m_standard_width, m_standard_height);
        m_canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        measure = _ReCavSize;
        ReAdaptive();
    }

    protected override void OnUpdate() => ReAdaptive();

    void ReAdaptive()
    {
        float width = Screen.Width;
        float height = Screen.Height;
        if (width == device_width || height == device_height || height <= 0 || m_canvasScaler is null)
            return;
        device_width = width;
        device_height = height;
        var ratio = width / height / (m_standard_width / m_standard_height);
        var narrower = width / m_standard_width <= height / m_standard_height;
        float match;
        if (m_isWeightZoom)
            match = Math.Clamp(narrower ? 1 - ratio : adjustor, 0, 1);
        else
            match = narrower ? 0 : 1;
        adjustor = match;
        m_canvasScaler.MatchWidthOrHeight = match;
        _scaleHeight = match == 1 ? 1 : 1 / ratio;
        _scaleWidth = match == 0 ? 1 : ratio;
        _curScale = MathF.Abs(_scaleHeight - 1) >= MathF.Abs(_scaleWidth - 1) ? _scaleHeight : _scaleWidth;
        _ndScale = 1 / _curScale;
        CancelInvokes();
        Invoke(measure!, MeasureDelay);
    }

    // Measured a moment later, once the scaler has resized the canvas.
    void _ReCavSize()
    {
        if (m_rtrsfSelf is null)
            return;
        cav_width = m_rtrsfSelf.SizeDelta.X;
        cav_height = m_rtrsfSelf.SizeDelta.Y;
    }
}
