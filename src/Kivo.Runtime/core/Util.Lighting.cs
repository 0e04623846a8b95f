using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    // Lightmaps gathered by AddLightMap until ReflushLightMap installs them as the scene's set.
    static readonly List<LightmapData> listLightMaps = [];

    /// <summary>Gives the handle's object the lightmap region; nothing for index -1 or before the object exists.</summary>
    [Script]
    public static void SetLightmapInfo(IPrefab? handle, string? objName, int lmIndex, float lmx, float lmy, float lmz, float lmw)
    {
        if (lmIndex == -1)
            return;
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.gameObject is { } node)
            SetLightmapInfo(node, objName, lmIndex, new Vector4(lmx, lmy, lmz, lmw));
    }

    /// <summary>
    /// Gives the lightmap index and region to the renderer of the object named <paramref name="objName"/>: the
    /// object itself when its name matches and it has a renderer, else the first direct child of that name,
    /// searched the same way. Names compare without regard to case.
    /// </summary>
    [Script]
    public static void SetLightmapInfo(Node? o, string? objName, int nIndex, Vector4 vParamter)
    {
        while (o is { IsDestroyed: false })
        {
            if (string.Equals(o.Name, objName, StringComparison.OrdinalIgnoreCase) && o.GetComponent<Renderer>() is { } renderer)
            {
                renderer.LightmapIndex = nIndex;
                renderer.LightmapScaleOffset = vParamter;
                return;
            }
            o = ChildNamed(o, objName);
        }
    }

    static Node? ChildNamed(Node parent, string? name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (string.Equals(child.Name, name, StringComparison.OrdinalIgnoreCase))
                return child.Node;
        }
        return null;
    }

    /// <summary>Gathers one lightmap for the next <see cref="ReflushLightMap"/>; a missing handle leaves its slot empty.</summary>
    [Script]
    public static void AddLightMap(ITexture? far, ITexture? near, ITexture? mask) =>
        listLightMaps.Add(new LightmapData(far?.texture as Texture, near?.texture as Texture, mask?.texture as Texture));

    /// <summary>Installs the gathered lightmaps, in order, as the scene's whole set, and starts a new gathering.</summary>
    [Script]
    public static void ReflushLightMap(int nLightMapMode)
    {
        Lightmaps.Mode = nLightMapMode;
        Lightmaps.Install(listLightMaps);
        listLightMaps.Clear();
    }

    [Script]
    public static void SetAmbientLight(float r, float g, float b, float a) => RenderSettings.AmbientLight = new Color(r, g, b, a);

    [Script]
    public static void SetAmbientSkyColor(float r, float g, float b, float a) => RenderSettings.AmbientSkyColor = new Color(r, g, b, a);

    [Script]
    public static void SetAmbientEquator(float r, float g, float b, float a) => RenderSettings.AmbientEquatorColor = new Color(r, g, b, a);

    [Script]
    public static void SetAmbientGround(float r, float g, float b, float a) => RenderSettings.AmbientGroundColor = new Color(r, g, b, a);

    [Script]
    public static void SetAmbiendMode(int nMode) => RenderSettings.AmbientMode = nMode;

    [Script]
    public static void SetAmbiendInter(float Intensity) => RenderSettings.AmbientIntensity = Intensity;

    [Script]
    public static void SetReflectionMode(int nMode) => RenderSettings.DefaultReflectionMode = nMode;

    /// <summary>Sets the fog's mode (1 linear, 2 exponential; other numbers keep the mode) and its colour.
    /// Whether there is fog at all is the scene's own setting.</summary>
    [Script]
    public static void SetFogMode(int nMode, float r, float g, float b, float a)
    {
        if (Enum.IsDefined((FogMode)nMode))
            RenderSettings.FogMode = (FogMode)nMode;
        RenderSettings.FogColor = new Color(r, g, b, a);
    }
}
