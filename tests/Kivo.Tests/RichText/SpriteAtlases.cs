using Kivo.Engine.Rendering;
using Kivo.Runtime.UIText;

namespace Kivo.Tests.RichText;

/// <summary>A 256 x 256 atlas layout with a still coin and three frames of fire; no texture behind it.</summary>
internal static class SpriteAtlases
{
    public static SpriteAsset Fire() => new()
    {
        listSpriteInfor =
        [
            new SpriteAssetInfo { ID = 0, name = "coin", rect = new Rect(64, 0, 32, 32) },
            new SpriteAssetInfo { ID = 1, name = "fire_1", rect = new Rect(0, 32, 32, 32) },
            new SpriteAssetInfo { ID = 2, name = "fire_2", rect = new Rect(32, 32, 32, 32) },
            new SpriteAssetInfo { ID = 3, name = "fire_3", rect = new Rect(64, 32, 32, 32) },
        ],
    };
}
