using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    static readonly StringBuilder strBuilder = new(64);

    // Callbacks of every request for a shader resource not yet served, by resource name, in call order.
    static readonly Dictionary<string, List<Action<EngineObject>>> shaderCallBackDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the content's shader "shaders/" + <paramref name="fileName"/> and hands it to
    /// <paramref name="callBack"/>: within this call when it is loaded already, else once it is. Every request
    /// made while it loads is served by the first completion. Shaders stay loaded for the rest of the run.
    /// Always answers null.
    /// </summary>
    [Script]
    public static EngineObject? FindShader(string? fileName, Action<EngineObject>? callBack)
    {
        if (string.IsNullOrEmpty(fileName))
            return null;
        strBuilder.Clear().Append("shaders/").Append(fileName);
        var resource = strBuilder.ToString();
        var key = ResourceManager.FormatStrName(resource.ToLowerInvariant());
        if (!shaderCallBackDic.TryGetValue(key, out var waiting))
            shaderCallBackDic[key] = waiting = [];
        if (callBack is not null)
            waiting.Add(callBack);
        ResourceManager.LoadResource(resource, false, loaded => ServeShader(loaded, fileName));
        return null;
    }

    /// <summary>The same handle when it is a scene-object handle, else null.</summary>
    [Script]
    public static IPrefab? ChangeInstanceToIPrefab(IResourceInstance? instance) => instance as IPrefab;

    static void ServeShader(IResource loaded, string fileName)
    {
        var shader = loaded.resObject;
        if (!RenderAssetTypes.IsShader(shader))
        {
            IDebug.LogWarning(fileName, " is loaded! ", "But Util.FindShader is not find ", shader?.Name ?? "anything");
            return;
        }
        if (!shaderCallBackDic.TryGetValue(loaded.resName, out var waiting) || waiting.Count == 0)
            return;
        // Taken out before they run, so that a callback asking for the same shader again is served once, alone.
        var serving = new List<Action<EngineObject>>(waiting);
        waiting.Clear();
        foreach (var callBack in serving)
        {
            // Each caller waited for this shader: one that fails is its own fault, and the rest are still served.
            try
            {
                callBack(shader!);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Util.FindShader callback for " + fileName);
            }
        }
    }
}
