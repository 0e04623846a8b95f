using System.Globalization;
using System.Text.RegularExpressions;
using Kivo.Engine.Timing;

namespace Kivo.Runtime.UIText;

public sealed partial class InlieText
{
    // Tag positions are character indices of texts already shown; past this many the oldest timing is forgotten.
    const int MaxRememberedFrames = 1024;

    /// <summary>Rewrites the links of the text, records its sprite and space tags and asks for a new mesh.</summary>
    void RebuildTags()
    {
        m_outputText = GetOutputText(content);
        base.Value = m_outputText;
        m_listTagInfo.Clear();
        animationList.Clear();
        m_spaceVertexIndexSize.Clear();
        if (m_outputText.Length == 0)
            return;
        for (var match = m_spriteTagRegex.Match(m_outputText); match.Success; match = match.NextMatch())
        {
            if (m_spriteAsset is null)
                return;
            if (m_listTagInfo.Count < RichTextLimits.MaxPlaceholders)
                AddTag(match);
        }
        for (var match = m_spaceRegex.Match(m_outputText); match.Success; match = match.NextMatch())
        {
            if (TryNumber(match.Groups[1].ValueSpan, out var width) && width <= RichTextLimits.MaxTagSize)
                m_spaceVertexIndexSize.Add((match.Index, (int)width));
        }
        SetVerticesDirty();
    }

    void AddTag(Match match)
    {
        // A size with "%" or beyond the bound is no sprite: the tag is left for the text to show.
        if (!TryNumber(match.Groups[2].ValueSpan, out var size) || !TryNumber(match.Groups[3].ValueSpan, out var width) ||
            size <= 0 || size > RichTextLimits.MaxTagSize || size * width > RichTextLimits.MaxTagSize)
            return;
        if (GetNextSpriteAssetInfo(match.Groups[1].Value, match.Index, out var anim) is not { } entry)
            return;
        if (anim)
            animationList.Add(m_listTagInfo.Count);
        m_listTagInfo.Add(new SpriteTagInfo { index = match.Index, name = entry.name, size = new(size * width, size), Length = match.Length });
    }

    /// <summary>The atlas entry a tag shows now: the still sprite of that name, else the animation's current frame.</summary>
    public SpriteAssetInfo? GetNextSpriteAssetInfo(string spriteName, int mIndex, out bool anim)
    {
        anim = false;
        if (Find(spriteName) is { } still)
            return still;
        anim = true;
        if (frameDictionary.Count > MaxRememberedFrames)
        {
            frameDictionary.Clear();
            lastUpdateTimes.Clear();
        }
        for (var pass = 0; pass < 2; pass++)
        {
            if (!frameDictionary.TryGetValue(mIndex, out var n))
                frameDictionary[mIndex] = n = 1;
            var interval = getAnimationInterval?.Invoke(spriteName) ?? minAnimationInterval;
            var now = Time.RealTimeSinceStartup;
            if (interval > 0)
            {
                if (lastUpdateTimes.TryGetValue(mIndex, out var shown) && now - shown < interval)
                    return Find(FrameName(spriteName, n - 1));
                lastUpdateTimes.TryAdd(mIndex, 0);
            }
            if (Find(FrameName(spriteName, n)) is not { } frame)
            {
                if (n == 1)
                    return null;
                frameDictionary[mIndex] = 1;
                continue;
            }
            frameDictionary[mIndex] = n + 1;
            if (interval > 0)
                lastUpdateTimes[mIndex] = now;
            return frame;
        }
        return null;
    }

    /// <summary>Moves animated tags to their next frame; only the sprite mesh is redrawn.</summary>
    public void UpdateTagInfoList()
    {
        if (animationList.Count == 0)
            return;
        var changed = false;
        foreach (var position in animationList)
        {
            var tag = m_listTagInfo[position];
            var bar = tag.name.IndexOf('_');
            var animation = bar < 0 ? tag.name : tag.name[..bar];
            if (GetNextSpriteAssetInfo(animation, tag.index, out _) is { } entry && !ReferenceEquals(entry.name, tag.name) &&
                entry.name != tag.name)
            {
                tag.name = entry.name;
                changed = true;
            }
        }
        if (!changed)
            return;
        AnalysisQuadTag(vertsTemp);
        DrawSprite();
    }

    SpriteAssetInfo? Find(string name)
    {
        if (m_spriteAsset is null)
            return null;
        foreach (var info in m_spriteAsset.listSpriteInfor)
        {
            if (string.Equals(info.name, name, StringComparison.Ordinal))
                return info;
        }
        return null;
    }

    // Frame names are built only when a frame changes, at most once per tag and interval.
    static string FrameName(string name, int frame) => string.Create(CultureInfo.InvariantCulture, $"{name}_{frame}");

    static bool TryNumber(ReadOnlySpan<char> value, out float number) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
}
