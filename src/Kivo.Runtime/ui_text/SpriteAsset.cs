using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.UIText;

/// <summary>An authored sprite atlas for inline-sprite labels: the image and its named rectangles.</summary>
public sealed class SpriteAsset
{
    public Texture? texSource;
    public List<SpriteAssetInfo> listSpriteInfor = [];
}

/// <summary>One named rectangle of a sprite atlas, in atlas pixels from the lower left.</summary>
public sealed class SpriteAssetInfo
{
    public int ID;
    public string name = string.Empty;
    public Vector2 pivot;
    public Rect rect;
    public Sprite? sprite;
}
