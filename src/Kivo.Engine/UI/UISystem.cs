/*
 * Runs the UI's two per-frame steps for one world, hooked to its frame stages by the constructor.
 * Canvases, scalers and raycasters are held in lists that both steps or other UI code read. Layout
 * prepares positions and meshes and keeps each canvas's camera registration current; DrawOverlays
 * later submits the root canvases that no camera draws. For creates a world's system, while
 * Current only looks one up.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Layout;

namespace Kivo.Engine.UI;

/// <summary>
/// The UI's part of a world's frame. After late updates: canvas scalers, placing root canvases, layout, then
/// the canvases' meshes. After the cameras: the overlay canvases, in one pass over the screen. Made on first
/// use by a world's first canvas.
/// </summary>
internal sealed class UISystem
{
    /// <summary>
    /// Weak keys let a world be collected together with its system, even though the system's
    /// callbacks are registered on that world.
    /// </summary>
    static readonly ConditionalWeakTable<World, UISystem> systems = [];

    readonly List<Canvas> canvases = new(16);
    readonly List<CanvasScaler> scalers = new(8);
    readonly List<Canvas> overlays = new(8);
    readonly DrawList overlayDraws = new();

    UISystem(World world)
    {
        world.AddSystem(FrameStage.UILayout, Layout);
        world.AddSystem(FrameStage.Overlay, DrawOverlays);
    }

    public static UISystem? Current => World.Current is { } world && systems.TryGetValue(world, out var system) ? system : null;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public LayoutQueue LayoutQueue { get; } = new();

    public List<GraphicRaycaster> Raycasters { get; } = new(8);

    public static UISystem For(World world) => systems.GetValue(world, static w => new UISystem(w));

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    public void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        // Registered mirrors membership in RenderRegistry, so a canvas that cameras draw must
        // leave both together.
        if (canvas.Registered)
        {
            RenderRegistry.Remove(canvas);
            canvas.Registered = false;
        }
    }

    public void Add(CanvasScaler scaler)
    {
        if (!scalers.Contains(scaler))
            scalers.Add(scaler);
    }

    public void Remove(CanvasScaler scaler) => scalers.Remove(scaler);

    /// <summary>
    /// The order matters: scalers and placement settle the root canvases before the queue lays out
    /// what is below them, and meshes are built last from the final rectangles.
    /// </summary>
    void Layout()
    {
        // Indexed loops re-read Count, so a list changed during a callback does not throw as it
        // would under foreach.
        for (var i = 0; i < scalers.Count; i++)
            Guarded(scalers[i]);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            // Caught per canvas, so one failure is logged and the remaining canvases still get
            // placed.
            try
            {
                canvas.Place();
            }
            catch (Exception e)
            {
                Log.Exception(e, "canvas " + canvas.Name);
            }
        }
        LayoutQueue.Run();
        UpdateCanvases();
    }

    public void UpdateCanvases()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var root = canvas.IsRootCanvas;
            var drawnByCameras = root && !canvas.DrawsAsOverlay;
            // Acts only on a change of state. This comes before the root check so that a root
            // canvas that has become nested, or has switched to overlay, is taken out of the
            // registry.
            if (drawnByCameras != canvas.Registered)
            {
                if (drawnByCameras)
                    RenderRegistry.Add(canvas);
                else
                    RenderRegistry.Remove(canvas);
                canvas.Registered = drawnByCameras;
            }
            if (!root)
                continue;
            try
            {
                var toLocal = canvas.Transform.WorldToLocalMatrix;
                // Only root canvases update a batcher, working in the root's local space and
                // starting from the group alpha inherited from above its node.
                canvas.Batcher.Update(toLocal, canvas.Transform.Version, CanvasBatcher.GroupAlphaAbove(canvas.Node));
            }
            catch (Exception e)
            {
                Log.Exception(e, "canvas " + canvas.Name);
            }
        }
    }

    void DrawOverlays()
    {
        overlays.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsRootCanvas && canvas.DrawsAsOverlay)
                overlays.Add(canvas);
        }
        // Cleared before the early return, so the list does not keep last frame's commands when no
        // overlay is left.
        overlayDraws.Clear();
        if (overlays.Count == 0)
            return;
        var device = DeviceSet.Current.Graphics;
        var width = Screen.Width;
        var height = Screen.Height;
        // Maps one world unit to one pixel: on a screen 1920 wide, x = 960 lands in the middle.
        // Clearing depth alone keeps the colours the cameras drew.
        overlayDraws.BeginPass(new RenderPass
        {
            Target = 0,
            TargetWidth = width,
            TargetHeight = height,
            Viewport = new Rect(0, 0, width, height),
            Clear = CameraClear.DepthOnly,
            View = Matrix4x4.Identity,
            Projection = Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -100000f, 100000f),
        });
        // Overlays are emitted in the order their canvases were added, all inside the single pass.
        for (var i = 0; i < overlays.Count; i++)
            overlays[i].EmitOverlay(overlayDraws, device);
        overlayDraws.EndPass();
        device.Execute(overlayDraws);
    }

    static void Guarded(CanvasScaler scaler)
    {
        try
        {
            scaler.Apply();
        }
        catch (Exception e)
        {
            Log.Exception(e, "canvas scaler on " + scaler.Name);
        }
    }
}
