/*
 * Derives a scale factor from the screen size and writes it, with the pixels-per-unit setting, to
 * the Canvas on the same node. Enabling registers the scaler with its world's UISystem and
 * disabling withdraws it. The property setters only store values, so a new setting reaches the
 * canvas at the next Apply, which gets its number from FactorFor.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>Sets the scale factor of the root canvas on its node from the screen size, each frame before layout.</summary>
public sealed class CanvasScaler : Component
{
    Vector2 referenceResolution = new(800, 600);
    float matchWidthOrHeight;
    float scaleFactor = 1f;

    [NotCopied]
    UISystem? system;

    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>The factor used in constant pixel size.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        // Infinity and NaN become 1 rather than a bound, while a finite 0 becomes 0.01, so the
        // factor stays positive.
        set => scaleFactor = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 100f) : 1f;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    public ScreenMatchMode ScreenMatchMode { get; set; }

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor for a screen of this size under the current settings.</summary>
    public float FactorFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return scaleFactor;
        var reference = referenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        var ratio = screen / reference;
        // With ratios 2 and 1, Expand gives 1, Shrink gives 2, and an even match gives 2^0.5,
        // about 1.41, where a plain average would give 1.5.
        var factor = ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratio.X, ratio.Y),
            ScreenMatchMode.Shrink => MathF.Max(ratio.X, ratio.Y),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratio.X), MathF.Log2(ratio.Y), matchWidthOrHeight)),
        };
        return float.IsFinite(factor) && factor > 0 ? factor : 1f;
    }

    internal void Apply()
    {
        if (Node.GetComponent<Canvas>() is not { IsActiveAndEnabled: true } canvas || !canvas.IsRootCanvas || canvas.RenderMode == RenderMode.WorldSpace)
            return;
        // A canvas drawn by a camera scales to that camera's pixel rectangle; this relies on
        // WorldCamera being set whenever DrawsAsOverlay is false.
        var screen = canvas.DrawsAsOverlay ? new Vector2(Screen.Width, Screen.Height) : canvas.WorldCamera!.PixelRect.Size;
        canvas.ScaleFactor = FactorFor(screen);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    protected override void OnCreate()
    {
        UIObjects.EnsureRect(Node);
        if (Node.GetComponent<Canvas>() is null)
            Node.AddComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        system = UISystem.For(Node.World);
        system.Add(this);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        // Without this the canvas would keep the last factor applied.
        if (Node.GetComponent<Canvas>() is { } canvas)
            canvas.ScaleFactor = 1f;
    }
}
