using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.UIText;

/// <summary>
/// The inline-sprite label of authored UI: &lt;quad name= size= width=/&gt; shows a sprite of its atlas
/// (frames name_1, name_2, ... animate), &lt;a href=target&gt;text&lt;/a&gt; is a link that reports its
/// target, and &lt;quad width=N/&gt; is blank room.
/// </summary>
public sealed partial class InlieText : Text
{
    // Without backtracking, so that matching stays linear in the text whatever a player typed.
    const RegexOptions Options = RegexOptions.Singleline | RegexOptions.NonBacktracking | RegexOptions.CultureInvariant;
    static readonly Regex m_spriteTagRegex = new(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?)/>", Options);
    static readonly Regex s_hrefRegex = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", Options);
    static readonly Regex m_spaceRegex = new(@"<quad width=(\d+%?)[ ]?/>", Options);
    static readonly StringBuilder s_textBuilder = new();

    readonly List<InlieSpriteInfo> m_listSprite = [];
    readonly List<SpriteTagInfo> m_listTagInfo = [];
    readonly List<int> animationList = [];
    SpriteGraphic? m_spriteGraphic;
    CanvasRenderer? m_spriteCanvasRenderer;
    string m_outputText = string.Empty;
    readonly Dictionary<int, int> frameDictionary = [];
    readonly Dictionary<int, float> lastUpdateTimes = [];
    readonly List<HrefInfo> m_hrefInfo = [];

    public bool hrefUnderLine;

    public Color hrefUnderLineColor = new(0, 0, 1, 1);

    public float minAnimationInterval = 0.1f;

    SpriteAsset? spriteAsset;

    /// <summary>Receives the target of a clicked link.</summary>
    [Script]
    public Action<string>? onClickHref;
    // A copy sets itself up again, so that its clicks reach its own links.
    [NotCopied]
    bool inited;
    string content = string.Empty;

    /// <summary>The frame interval of each animation; <see cref="minAnimationInterval"/> for all when unset.</summary>
    [Script]
    public GetAnimationInterval? getAnimationInterval;
    readonly List<UIVertex> vertsTemp = [];
    bool isClickHref = true;
    readonly List<(int Index, int Width)> m_spaceVertexIndexSize = [];

    /// <summary>The frame interval in seconds of one animation.</summary>
    public delegate float GetAnimationInterval(string animName);

    /// <summary>The atlas of the inline sprites. One given after the text is taken up at once: the text's tags
    /// are read again against it.</summary>
    [Script]
    public SpriteAsset? m_spriteAsset
    {
        get => spriteAsset;
        set
        {
            if (ReferenceEquals(spriteAsset, value))
                return;
            spriteAsset = value;
            if (m_spriteGraphic is { } graphic)
            {
                graphic.spriteAsset = value;
                graphic.SetAllDirty();
            }
            if (content.Length > 0)
                RebuildTags();
        }
    }

    /// <summary>The node's label with its callbacks replaced, or null when it has none; nothing is added.</summary>
    [Script]
    public static InlieText? Get(Node? obj, Action<string>? onClickHref, GetAnimationInterval? getAnimationInterval)
    {
        if (obj?.GetComponent<InlieText>() is not { } label)
            return null;
        label.onClickHref = onClickHref;
        label.getAnimationInterval = getAnimationInterval;
        return label;
    }

    /// <summary>Whether links take pointer hits; off, touches pass through to what lies below.</summary>
    [Script]
    public bool IsClickHref
    {
        set => isClickHref = value;
    }

    /// <summary>The shown text, links already rewritten. Setting it, by whatever way a label's text is set,
    /// keeps the text as given and rewrites it, so that links and sprites follow the new text.</summary>
    public override string Value
    {
        get => base.Value;
        set
        {
            content = value ?? string.Empty;
            RebuildTags();
        }
    }

    [Script]
    public string text
    {
        get => Value;
        set => Value = value;
    }

    public IReadOnlyList<HrefInfo> Links => m_hrefInfo;

    public IReadOnlyList<SpriteTagInfo> Tags => m_listTagInfo;

    public IReadOnlyList<InlieSpriteInfo> Sprites => m_listSprite;

    /// <summary>Sets the text with every "@_@" as two ideographic spaces; an empty or unchanged text does nothing.</summary>
    [Script]
    public void SetText(string? txt)
    {
        if (string.IsNullOrEmpty(txt))
            return;
        txt = txt.Replace("@_@", "\u3000\u3000", StringComparison.Ordinal);
        if (!string.Equals(txt, content, StringComparison.Ordinal))
            text = txt;
    }

    /// <summary>The text with its link tags taken out and the links recorded.</summary>
    public string GetOutputText(string? txt)
    {
        if (string.IsNullOrEmpty(txt))
            return txt ?? string.Empty;
        s_textBuilder.Clear();
        m_hrefInfo.Clear();
        var cursor = 0;
        for (var match = s_hrefRegex.Match(txt); match.Success; match = match.NextMatch())
        {
            if (m_hrefInfo.Count >= RichTextLimits.MaxLinks)
                break;
            s_textBuilder.Append(txt, cursor, match.Index - cursor);
            var shown = match.Groups[2];
            m_hrefInfo.Add(new HrefInfo
            {
                startIndex = 4 * s_textBuilder.Length,
                endIndex = 4 * (s_textBuilder.Length + shown.Length) - 1,
                name = match.Groups[1].Value,
            });
            s_textBuilder.Append(txt, shown.Index, shown.Length);
            cursor = match.Index + match.Length;
        }
        s_textBuilder.Append(txt, cursor, txt.Length - cursor);
        return s_textBuilder.ToString();
    }

    protected override void OnEnable()
    {
        Init();
        base.OnEnable();
    }

    protected override void OnStart() => Init();

    protected override void OnUpdate() => UpdateTagInfoList();

    /// <summary>Set-up, once: the authored text is rewritten and the sprite child made.</summary>
    public void Init()
    {
        if (inited)
            return;
        inited = true;
        content = content.Length > 0 ? content : base.Value;
        AlignByGeometry = false;
        CreateSpriteGraphic();
        RebuildTags();
        // Clicks come through the pointer trigger, so that they follow the same rule as every control's.
        IEventTigger.Get(Node).OnPointerClickCallBack = OnPointerClick;
    }

    /// <summary>Finds or makes the child that draws the sprites, laid over the label.</summary>
    public void CreateSpriteGraphic()
    {
        m_spriteGraphic ??= Node.GetComponentInChildren<SpriteGraphic>(includeInactive: true);
        if (m_spriteGraphic is null)
        {
            var node = UIObjects.CreateNode("SpriteGraphic", Node.Transform);
            m_spriteGraphic = node.AddComponent<SpriteGraphic>();
            var rect = m_spriteGraphic.RectTransform;
            rect.LocalScale = Vector3.One;
            rect.LocalRotation = Quaternion.Identity;
            rect.AnchorMax = RectTransform.AnchorMax;
            rect.AnchorMin = RectTransform.AnchorMin;
            rect.Pivot = RectTransform.Pivot;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition3D = Vector3.Zero;
        }
        m_spriteCanvasRenderer ??= m_spriteGraphic.CanvasRenderer;
        m_spriteGraphic.spriteAsset = m_spriteAsset;
    }
}
