using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// Grays one image or raw image with a new material of a content shader file, loaded on demand, and cancels
/// the gray by giving back the default material. Each request makes its own material.
/// </summary>
public static class ImageGrayManager
{
    public static void SetImageGray(Image? img, string? grayShaderName) => Gray(img, grayShaderName, null);

    public static void SetImageGray(RawImage? img, string? grayShaderName) => Gray(img, grayShaderName, null);

    /// <summary>The same gray, tinted by the colour's red, green and blue.</summary>
    public static void SetImageGrayWithColor(Image? img, string? grayShaderName, Color color) => Gray(img, grayShaderName, color);

    public static void SetImageGrayWithColor(RawImage? img, string? grayShaderName, Color color) => Gray(img, grayShaderName, color);

    public static void CancelImageGray(Image? img) => Cancel(img);

    public static void CancelImageGray(RawImage? img) => Cancel(img);

    static void Cancel(Graphic? img)
    {
        if (img is { IsDestroyed: false })
            img.Material = null!;
    }

    static void Gray(Graphic? img, string? grayShaderName, Color? tint)
    {
        if (img is null || string.IsNullOrEmpty(grayShaderName))
            return;
        Util.FindShader(grayShaderName, shader =>
        {
            if (img.IsDestroyed)
            {
                IDebug.ULogError("img has been destroyed");
                return;
            }
            var material = new Material((Shader)shader, "Gray");
            img.Material = material;
            if (tint is not { } color)
                return;
            material.SetFloat("_Color_R", color.R);
            material.SetFloat("_Color_G", color.G);
            material.SetFloat("_Color_B", color.B);
        });
    }
}
