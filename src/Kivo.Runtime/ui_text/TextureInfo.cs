using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

/// <summary>An inline texture or custom-fill box: its number in text order and where the mesh put it.</summary>
public sealed class TextureInfo
{
    public int index;
    public Image? image;
    public RectTransform? rect;

    /// <summary>The placeholder's top-left corner in the label's local space.</summary>
    public Vector3 position;
    public string link = string.Empty;
    public string url = string.Empty;
}
