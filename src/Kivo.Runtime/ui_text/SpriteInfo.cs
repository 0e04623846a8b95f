namespace Kivo.Runtime.UIText;

/// <summary>One row of the emoji table: where the emoji starts in the atlas and how many frames it has.</summary>
public sealed class SpriteInfo
{
    public int index;
    public int frame;
}
