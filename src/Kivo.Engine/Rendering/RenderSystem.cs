/*
 * Turns the registered cameras and draw sources into one draw list per frame and hands it to the
 * device. Attach hooks RunFrame into a world's render stage; RunFrame sorts the cameras, records a
 * pass for each, settles renderer visibility, executes the list and then notifies the cameras. The
 * list, the camera order and the light masks are fields reused between frames, and the masks are
 * rebuilt for each pass before any source collects its draws.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Each frame, in <see cref="FrameStage.Render"/>: for every enabled camera in order of depth, culls the
/// draw sources its mask sees, sorts their draws into one pass, then hands the whole list to the device and
/// tells each camera it has rendered. Headless devices skip only the drawing itself.
/// </summary>
public sealed class RenderSystem
{
    readonly IGraphicsDevice device;
    readonly DrawList list = new();
    readonly List<Camera> order = new(8);
    readonly int[] lightMasks = new int[32];
    readonly Action run;

    public RenderSystem(IGraphicsDevice device)
    {
        this.device = device;
        // Kept in a field so that Detach passes the same delegate that Attach registered.
        run = RunFrame;
    }

    /// <summary>The list of the last frame, for inspection.</summary>
    public DrawList LastFrame => list;

    public void Attach(World world) => world.AddSystem(FrameStage.Render, run);

    public void Detach(World world) => world.RemoveSystem(FrameStage.Render, run);

    public void RunFrame()
    {
        list.Clear();
        device.SetScreenSize(Screen.Width, Screen.Height);
        device.BeginFrame();
        SortCameras();
        foreach (var camera in order)
        {
            // An exception from one camera is logged and the loop goes on to the next camera.
            try
            {
                AddPass(camera);
            }
            catch (Exception e)
            {
                Log.Exception(e, "camera " + camera.Name);
            }
        }
        // Waits until the camera loop is over, since a renderer counts as seen if any one camera
        // drew it.
        FinishVisibility();
        device.Execute(list);
        foreach (var camera in order)
            camera.RaiseRendered();
    }

    void AddPass(Camera camera)
    {
        var target = 0;
        if (camera.TargetTexture is { IsDestroyed: false } texture)
        {
            // Must come before Target is read, which is 0 until the device has made the render
            // target.
            texture.Prepare(device);
            target = texture.Target;
        }
        var (width, height) = camera.TargetSize;
        var viewMatrix = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        list.BeginPass(new RenderPass
        {
            Target = target,
            TargetWidth = width,
            TargetHeight = height,
            Viewport = camera.PixelRect,
            Clear = camera.ClearMode,
            Background = camera.BackgroundColor,
            View = viewMatrix,
            Projection = projection,
            Lighting = SceneLightingNow(),
            Bloom = camera.GetComponent<PostProcessLayer>() is { IsActiveAndEnabled: true } post ? post.ResolveBloom() : default,
        });
        // Needs the pass opened above, and must precede the sources because it fills the masks
        // their draws receive.
        AddLights();
        var view = new CameraView(camera, device, viewMatrix, projection, camera.Transform.Position, camera.Transform.Forward);
        var sources = RenderRegistry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if ((camera.CullingMask & (1 << source.Layer)) == 0)
                continue;
            var first = list.CommandCount;
            source.Collect(view, list);
            // The & 31 keeps the index inside the 32 masks and agrees with the shift above, which
            // uses only the low five bits of its count: layer 33 acts as layer 1 in both.
            list.SetLightMask(first, lightMasks[source.Layer & 31]);
        }
        AddCommandBuffers(camera, view);
        list.EndPass();
    }

    void AddCommandBuffers(Camera camera, in CameraView view)
    {
        var buffers = camera.CommandBuffers;
        for (var b = 0; b < buffers.Count; b++)
        {
            var draws = buffers[b].Draws;
            for (var i = 0; i < draws.Count; i++)
            {
                var (renderer, material, subMesh) = draws[i];
                // These draws name their renderer directly, so neither the registry nor the
                // camera's culling mask filters them; the enabled check has to be made here, while
                // CollectWith still culls against the view.
                if (renderer.IsDestroyed || !renderer.IsActiveAndEnabled)
                    continue;
                var first = list.CommandCount;
                renderer.CollectWith(view, material, subMesh, list);
                list.SetLightMask(first, lightMasks[renderer.Layer & 31]);
            }
        }
    }

    static SceneLighting SceneLightingNow()
    {
        var intensity = RenderSettings.AmbientIntensity;
        var flat = Rgb(RenderSettings.AmbientLight) * intensity;
        // Every mode but flat takes the three colours. In flat mode all three equal the flat
        // colour, so a light of 0.2 at intensity 2 gives 0.4 from each direction.
        var threeColours = RenderSettings.AmbientMode != RenderSettings.FlatAmbient;
        var fog = RenderSettings.FogColor;
        return new SceneLighting
        {
            Ambient = flat,
            AmbientSky = threeColours ? Rgb(RenderSettings.AmbientSkyColor) * intensity : flat,
            AmbientEquator = threeColours ? Rgb(RenderSettings.AmbientEquatorColor) * intensity : flat,
            AmbientGround = threeColours ? Rgb(RenderSettings.AmbientGroundColor) * intensity : flat,
            FogMode = RenderSettings.Fog ? (int)RenderSettings.FogMode : 0,
            FogColor = new Vector3(fog.R, fog.G, fog.B),
            FogStart = RenderSettings.FogStartDistance,
            FogEnd = RenderSettings.FogEndDistance,
            FogDensity = RenderSettings.FogDensity,
        };
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Puts the first lights into the open pass and notes, for each layer, which of them reach it.</summary>
    void AddLights()
    {
        // Masks are per pass, as bits are the indices AddLight returns. A light at index 2 that
        // reaches layer 5 sets bit value 4 in lightMasks[5]. Lights past MaxLights, in the order
        // of Light.All, are left out.
        Array.Clear(lightMasks);
        var lights = Light.All;
        var added = 0;
        for (var i = 0; i < lights.Count && added < SceneLighting.MaxLights; i++)
        {
            var light = lights[i];
            var c = light.Color;
            var index = list.AddLight(new LightData(light.Transform.Forward, new Vector3(c.R, c.G, c.B) * light.Intensity));
            for (var layer = 0; layer < lightMasks.Length; layer++)
            {
                if ((light.CullingMask & (1 << layer)) != 0)
                    lightMasks[layer] |= 1 << index;
            }
            added++;
        }
    }

    /// <summary>
    /// Copies the registry, so cameras enabled or disabled during the frame do not alter the loops
    /// over order. Stepping back only past greater depths keeps ties in registry order: depths 1,
    /// 0, 1 become 0, 1, 1 with the earlier 1 first.
    /// </summary>
    void SortCameras()
    {
        order.Clear();
        var cameras = RenderRegistry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = order.Count;
            while (at > 0 && order[at - 1].Depth > camera.Depth)
                at--;
            order.Insert(at, camera);
        }
    }

    static void FinishVisibility()
    {
        var sources = RenderRegistry.Sources;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            // FinishFrame raises events whose handlers may disable renderers and so shrink this
            // list. Walking backwards with a fresh bounds check copes: if the handler at index 4
            // of 5 removes two sources, index 3 is skipped and the walk resumes at 2.
            if (i < sources.Count && sources[i] is Renderer renderer)
                renderer.FinishFrame();
        }
    }
}
