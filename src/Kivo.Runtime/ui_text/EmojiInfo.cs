namespace Kivo.Runtime.UIText;

/// <summary>One placeholder of the laid-out text: an emoji, an inline texture or a custom-fill box.</summary>
public sealed class EmojiInfo
{
    public MatchType type;
    public int width;
    public int height;
    public SpriteInfo? sprite;
    public TextureInfo? texture;
}
