namespace Kivo.Runtime.UIText;

/// <summary>What a bracket tag stands for.</summary>
public enum MatchType
{
    None = 0,
    Emoji = 1,
    HyperLink = 2,
    Texture = 3,
    CustomFill = 4,
}
