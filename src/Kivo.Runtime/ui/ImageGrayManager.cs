using System.Runtime.CompilerServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// Grays one image or raw image with a new material of a content shader file, loaded on demand, and cancels
/// the gray by giving back the default material. Each request makes its own material; a cancel also drops the
/// grays still waiting for their shader.
/// </summary>
public static class ImageGrayManager
{
    // How often each graphic's gray was cancelled: a gray whose shader arrives after a cancel is dropped, so
    // that a gray asked for and cancelled while the shader was loading leaves the graphic as it was.
    static readonly ConditionalWeakTable<Graphic, StrongBox<int>> cancels = [];

    public static void SetImageGray(Image? img, string? grayShaderName) => Gray(img, grayShaderName, null);

    public static void SetImageGray(RawImage? img, string? grayShaderName) => Gray(img, grayShaderName, null);

    /// <summary>The same gray, tinted by the colour's red, green and blue.</summary>
    public static void SetImageGrayWithColor(Image? img, string? grayShaderName, Color color) => Gray(img, grayShaderName, color);

    public static void SetImageGrayWithColor(RawImage? img, string? grayShaderName, Color color) => Gray(img, grayShaderName, color);

    public static void CancelImageGray(Image? img) => Cancel(img);

    public static void CancelImageGray(RawImage? img) => Cancel(img);

    /// <summary>The count of cancels to hand to <see cref="StillWanted"/> when the gray's shader arrives.</summary>
    internal static int GrayTicket(Graphic graphic) => cancels.TryGetValue(graphic, out var count) ? count.Value : 0;

    /// <summary>Whether no cancel came between the gray's request and now.</summary>
    internal static bool StillWanted(Graphic graphic, int ticket) => GrayTicket(graphic) == ticket;

    /// <summary>Drops every gray of the graphic still waiting for its shader.</summary>
    internal static void WithdrawGrays(Graphic graphic) => cancels.GetOrCreateValue(graphic).Value++;

    static void Cancel(Graphic? img)
    {
        if (img is not { IsDestroyed: false })
            return;
        WithdrawGrays(img);
        img.Material = null!;
    }

    static void Gray(Graphic? img, string? grayShaderName, Color? tint)
    {
        if (img is null || string.IsNullOrEmpty(grayShaderName))
            return;
        var ticket = GrayTicket(img);
        Util.FindShader(grayShaderName, shader =>
        {
            if (img.IsDestroyed)
            {
                IDebug.ULogError("img has been destroyed");
                return;
            }
            if (!StillWanted(img, ticket))
                return;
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
