using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.UI;
using Log = Kivo.Engine.Diagnostics.Log;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    const string ImageGrayShader = "ui/ui-imagegray1.shader";
    const string TextGrayShader = "ui/ui-textgray1.shader";

    [Script]
    public static void SetText(object? obj, string? childName, string? textStr)
    {
        if (TextAt(obj, childName) is { } text)
            text.Value = textStr ?? string.Empty;
    }

    [Script]
    public static void SetText(Node? obj, string? textStr) => SetText(obj, null, textStr);

    [Script]
    public static string GetText(object? obj, string? childName) => TextAt(obj, childName)?.Value ?? string.Empty;

    [Script]
    public static void SetTextColor(object? obj, string? childName, Color color)
    {
        if (TextAt(obj, childName) is { } text)
            text.Color = color;
    }

    [Script]
    public static void SetOutLineColor(object? obj, string? childName, Color color)
    {
        if (Find<Outline>(obj, childName) is { } outline)
            outline.EffectColor = color;
    }

    [Script]
    public static void SetImageColor(object? obj, string? childName, Color color)
    {
        if (Find<Image>(obj, childName) is { } image)
            image.Color = color;
    }

    [Script]
    public static void SetFillAmount(object? obj, string? childName, float value)
    {
        if (Find<Image>(obj, childName) is { } image)
            image.FillAmount = value;
    }

    [Script]
    public static void SetFillAmount(Node? go, float value)
    {
        if (go is null)
            Log.Error("SetFillAmount( arguments GameObject is null  ) ");
        else
            SetFillAmount(go, null, value);
    }

    /// <summary>Sets the two colours of the addressed node's <see cref="Gradual"/>; the graphic shows them
    /// from its next mesh build, at the end of the frame.</summary>
    [Script]
    public static void SetGradualColor(object? obj, string? childName, Color topColor, Color buttomColor)
    {
        if (Named<Gradual>(obj, childName, "Gradual") is not { } gradual)
            return;
        gradual.topColor = topColor;
        gradual.buttomColor = buttomColor;
    }

    /// <summary>Places the glyphs of <paramref name="strtx"/> at the text's size into its font's glyph texture.</summary>
    [Script]
    public static void GetTextWidth(Text? tx, string? strtx)
    {
        if (tx is { IsDestroyed: false, Font: { IsDestroyed: false } font } && !string.IsNullOrEmpty(strtx))
            font.RequestCharacters(strtx, tx.FontSize);
    }

    /// <summary>Grays the label with a new material of the gray image shader, once it has loaded, and
    /// switches its outline off.</summary>
    [Script]
    public static void SetTextGray(object? obj, string? childName) => GrayText(TextAt(obj, childName), ImageGrayShader, null);

    /// <summary>The same with the tinted text gray; the colour's alpha is not used.</summary>
    [Script]
    public static void SetTextGrayWithColor(object? obj, string? childName, Color color) =>
        GrayText(TextAt(obj, childName), TextGrayShader, color);

    /// <summary>Gives the label its default material and an opaque colour back, and its outline on; a gray still
    /// waiting for its shader is dropped.</summary>
    [Script]
    public static void CancelTextGray(object? obj, string? childName)
    {
        if (TextAt(obj, childName) is not { } text)
            return;
        ImageGrayManager.WithdrawGrays(text);
        text.Material = null!;
        var color = text.Color;
        text.Color = new Color(color.R, color.G, color.B, 1);
        if (text.Node.GetComponent<Outline>() is { } outline)
            outline.Enabled = true;
    }

    static void GrayText(Text? text, string shaderFile, Color? tint)
    {
        if (text is null)
            return;
        var ticket = ImageGrayManager.GrayTicket(text);
        Util.FindShader(shaderFile, shader =>
        {
            if (text.IsDestroyed || shader is not Shader loaded || !ImageGrayManager.StillWanted(text, ticket))
                return;
            var material = new Material(loaded);
            text.Material = material;
            if (tint is { } color)
            {
                material.SetFloat("_Color_R", color.R);
                material.SetFloat("_Color_G", color.G);
                material.SetFloat("_Color_B", color.B);
            }
            if (text.Node.GetComponent<Outline>() is { } outline)
                outline.Enabled = false;
        });
    }

    /// <summary>The label at the target: a label given with no child path is taken as it is (rich labels
    /// derive from the engine's); otherwise the node's component named "Text".</summary>
    static Text? TextAt(object? obj, string? childName)
    {
        if (obj is Text { IsDestroyed: false } given && string.IsNullOrEmpty(childName))
            return given;
        var node = ResolveNode(obj, childName);
        return node is null ? null : ComponentNamed(node, "Text") as Text ?? node.GetComponent<Text>();
    }
}
