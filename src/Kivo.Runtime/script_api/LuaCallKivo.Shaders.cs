/*
 * Changes how a node's Image or RawImage is drawn: grayed, given a material of a named shader, or
 * cut to a circle. Graying is handed to ImageGrayManager, while the other operations meet in
 * ShaderToImage, which assigns the material only when Util.FindShader calls back. Code that
 * depends on the new material must therefore run from that callback, as CircleMask does when a
 * shader file is given.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>
    /// Compared with Shader.Name, so it is the shader's own name and not a file path like those
    /// passed to FindShader.
    /// </summary>
    const string CircleShaderName = "UI/CircleShader";

    /// <summary>Grays the addressed image, or else its raw image, with the gray image shader.</summary>
    [Script]
    public static void SetImageGray(object? obj, string? childName)
    {
        // An unresolved target leaves node null, ComponentNamed then returns null, and both
        // branches are skipped. On a node with both kinds only the Image is grayed.
        var node = ResolveNode(obj, childName);
        if (ComponentNamed(node, "Image") is Image image)
            ImageGrayManager.SetImageGray(image, ImageGrayShader);
        else if (ComponentNamed(node, "RawImage") is RawImage raw)
            ImageGrayManager.SetImageGray(raw, ImageGrayShader);
    }

    [Script]
    public static void SetImageGrayWithColor(object? obj, string? childName, Color color)
    {
        var node = ResolveNode(obj, childName);
        if (ComponentNamed(node, "Image") is Image image)
            ImageGrayManager.SetImageGrayWithColor(image, ImageGrayShader, color);
        else if (ComponentNamed(node, "RawImage") is RawImage raw)
            ImageGrayManager.SetImageGrayWithColor(raw, ImageGrayShader, color);
    }

    [Script]
    public static void CancelImageGray(object? obj, string? childName)
    {
        var node = ResolveNode(obj, childName);
        if (ComponentNamed(node, "Image") is Image image)
            ImageGrayManager.CancelImageGray(image);
        else if (ComponentNamed(node, "RawImage") is RawImage raw)
            ImageGrayManager.CancelImageGray(raw);
    }

    /// <summary>Gives the node's image (or else raw image) a new material of the shader file, once loaded.</summary>
    [Script]
    public static void SetShader2Image(Node? go, string? shaderFileName) => ShaderToImage(go, shaderFileName, null, null);

    /// <summary>The same, then calls <paramref name="callback"/>, also when the graphic has gone meanwhile.</summary>
    [Script]
    public static void SetShader2ImageCallback(Node? go, string? shaderFileName, LuaFunction? callback) =>
        ShaderToImage(go, shaderFileName, callback, null);

    /// <summary>Cuts the node's image (or else raw image) to the circle inside <paramref name="parentMask"/>'s
    /// rectangle, grayed when <paramref name="isGrey"/>. Without a shader file the graphic must already draw
    /// with the circle shader.</summary>
    [Script]
    public static void SetImageCircleMask(Node? go, Node? parentMask, string? shaderFileName, bool isGrey)
    {
        if (go is null || parentMask is null || GraphicOf(go) is not { } graphic)
            return;
        // The mask waits for the load because ShaderToImage replaces the material, and values set
        // on the old one would be lost with it.
        if (!string.IsNullOrEmpty(shaderFileName))
            ShaderToImage(go, shaderFileName, null, () => CircleMask(graphic, parentMask, isGrey));
        else if (graphic.HasOwnMaterial && graphic.Material.Shader.Name == CircleShaderName)
            CircleMask(graphic, parentMask, isGrey);
    }

    /// <summary>
    /// When the node, file name or graphic is missing, neither then nor callback is run.
    /// </summary>
    static void ShaderToImage(Node? go, string? shaderFileName, LuaFunction? callback, Action? then)
    {
        if (go is null || string.IsNullOrEmpty(shaderFileName) || GraphicOf(go) is not { } graphic)
            return;
        Util.FindShader(shaderFileName, shader =>
        {
            if (!graphic.IsDestroyed && shader is Shader loaded)
                graphic.Material = new Material(loaded);
            // Runs after the material is in place and before the script's callback, so the script
            // sees the finished result. It also runs for a destroyed graphic, which is why
            // CircleMask checks again.
            then?.Invoke();
            CallLuaFunction(callback);
        });
    }

    static void CircleMask(Graphic graphic, Node parentMask, bool isGrey)
    {
        if (graphic.IsDestroyed || parentMask.IsDestroyed || ResolveRect(parentMask, null) is not { } area)
            return;
        var material = graphic.Material;
        material.EnableKeyword("UI_MASK_ON");
        // The keyword is switched off explicitly, so a second call with isGrey false clears the
        // gray an earlier call left on this material.
        if (isGrey)
            material.EnableKeyword("GREY_ON");
        else
            material.DisableKeyword("GREY_ON");
        Span<Vector3> corners = stackalloc Vector3[4];
        area.GetWorldCorners(corners);
        // Opposite corners span the area: (-1, -1) and (1, 1) give (-1, -1, 1, 1). These are world
        // positions at this moment, so call again after the mask moves or resizes.
        material.SetVector("_UIMask", new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
        graphic.SetMaterialDirty();
    }

    static Graphic? GraphicOf(Node node) => (Graphic?)node.GetComponent<Image>() ?? node.GetComponent<RawImage>();
}
