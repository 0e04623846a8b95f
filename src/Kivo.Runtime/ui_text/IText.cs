using System.Numerics;
using System.Text;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UIText;

/// <summary>
/// The rich-text label: bracket tags in its text become emoji from the shared animated atlas, links, inline
/// textures and custom-fill boxes, and &lt;material=u&gt; spans are underlined. A text is parsed when it
/// differs from the one parsed last: as it is set, and again at a mesh rebuild only if it changed since.
/// </summary>
public sealed partial class IText : Text, IPointerClickHandler
{
    const string MaterialName = "emoji/emoji.mat";

    static Material? _textMaterial;
    static LuaFunction? m_luafunc;

    string m_lasttext = string.Empty;
    readonly StringBuilder _builder = new();
    readonly Dictionary<int, EmojiInfo> _emojis = [];
    readonly List<int> _emojiOrder = [];
    readonly List<HrefInfo> _hrefs = [];
    readonly List<Image?> _images = [];
    readonly List<RectTransform?> _rects = [];
    readonly List<UnderlineInfo> _underlines = [];
    readonly UIVertex[] _tempVerts = new UIVertex[4];
    readonly MatchResult _matchResult = new();
    string _outputText = string.Empty;
    bool waitsForMaterial;

    /// <summary>Default colour of links and underlines; authored UI may give it one.</summary>
    public Color underlinecoolor = new(0, 0, 0, 0);

    public Action<Image?, string, string>? EmojiFillHandler = FillTexture;

    public Action<RectTransform?, string>? CustomFillHandler = FillCustom;

    /// <summary>The label's own click callback: the clicked target and the label's node.</summary>
    [Script]
    public Action<string, Node>? clickCallBack { get; set; }

    /// <summary>The stored text, as it was set, markup and all.</summary>
    [Script]
    public string text
    {
        get => Value;
        set
        {
            // Parsed before it is stored, so that the preferred sizes measure the new text at once.
            ParseText(value ?? string.Empty);
            Value = value ?? string.Empty;
        }
    }

    [Script]
    public float preferredWidth => PreferredWidth;

    [Script]
    public float preferredHeight => PreferredHeight;

    /// <summary>The rewritten text that is laid out, drawn and measured.</summary>
    public string OutputText => _outputText;

    public IReadOnlyList<HrefInfo> Hrefs => _hrefs;

    public IReadOnlyList<UnderlineInfo> Underlines => _underlines;

    /// <summary>Placeholder entries keyed by the placeholder's character index in the output text.</summary>
    public IReadOnlyDictionary<int, EmojiInfo> Emojis => _emojis;

    public override float PreferredWidth =>
        CachedTextGeneratorForLayout.GetPreferredWidth(_outputText, GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit;

    public override float PreferredHeight =>
        CachedTextGeneratorForLayout.GetPreferredHeight(_outputText,
            GetGenerationSettings(new Vector2(RectTransform.Rect.Width * PixelsPerUnit, 0))) / PixelsPerUnit;

    /// <summary>The node's rich-text label, converting its plain label into one; null, with an error, when it has neither.</summary>
    [Script]
    public static IText? Get(Node? obj)
    {
        if (obj is null)
        {
            IDebug.LogError("IText.Get 传入参数为null,请检查");
            return null;
        }
        if (obj.GetComponent<IText>() is { } existing)
            return existing;
        if (obj.GetComponent<Outline>() is { } outline)
            outline.Enabled = false;
        if (obj.GetComponent<Text>() is not { } plain)
        {
            IDebug.LogError("IText.Get 传入的节点上没有Text组件");
            return null;
        }
        var label = Convert(obj, plain);
        label.waitsForMaterial = !label.TakeSharedMaterial();
        return label;
    }

    /// <summary>Replaces the process-wide function told of every click on a label's link or image.</summary>
    [Script]
    public static void SetGlobalClickCallback(LuaFunction? luafunc) => m_luafunc = luafunc;

    /// <summary>
    /// The shared emoji material once it has loaded, so that a label without a material of its own, or given back
    /// its default after a grey, still draws its emoji.
    /// </summary>
    public override Material DefaultMaterial => _textMaterial is { IsDestroyed: false } shared ? shared : base.DefaultMaterial;

    /// <summary>A label made before the shared emoji material had loaded draws with it as soon as it has.</summary>
    protected override void OnUpdate()
    {
        if (!waitsForMaterial)
            return;
        _textMaterial ??= FindMaterial();
        if (_textMaterial is null)
            return;
        waitsForMaterial = false;
        SetMaterialDirty();
    }

    /// <summary>Draws with the shared emoji material when it is loaded; false while it is not.</summary>
    bool TakeSharedMaterial()
    {
        _textMaterial ??= FindMaterial();
        if (_textMaterial is null)
            return false;
        Material = _textMaterial;
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SupportRichText = true;
        InitData();
    }

    static IText Convert(Node obj, Text plain)
    {
        var font = plain.Font;
        var size = plain.FontSize;
        var alignment = plain.Alignment;
        var rectSize = plain.RectTransform.SizeDelta;
        var bestFit = plain.ResizeTextForBestFit;
        var bestMin = plain.ResizeTextMinSize;
        var bestMax = plain.ResizeTextMaxSize;
        var horizontal = plain.HorizontalOverflow;
        var vertical = plain.VerticalOverflow;
        var spacing = plain.LineSpacing;
        var style = plain.FontStyle;
        var byGeometry = plain.AlignByGeometry;
        var color = plain.Color;
        var value = plain.Value;
        var raycast = plain.RaycastTarget;
        DestroyImmediate(plain);
        var label = obj.AddComponent<IText>();
        label.Font = font;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RectTransform.SizeDelta = rectSize;
        label.ResizeTextForBestFit = bestFit;
        label.ResizeTextMinSize = bestMin;
        label.ResizeTextMaxSize = bestMax;
        label.HorizontalOverflow = horizontal;
        label.VerticalOverflow = vertical;
        label.LineSpacing = spacing;
        label.FontStyle = style;
        label.AlignByGeometry = byGeometry;
        label.Color = color;
        label.text = value;
        label.RaycastTarget = raycast;
        return label;
    }

    static Material? FindMaterial() => ResourceManager.GetResource(MaterialName)?.resObject as Material;
}
