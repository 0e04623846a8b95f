/*
 * Turns bracket tags into the quad placeholders and character ranges that the mesh code draws and
 * measures. ParseText loads the emoji table, resets the per-text lists, lets RewriteTags build the
 * output text and then runs FindUnderlines on it. The tag handlers share _matchResult, which holds
 * only the current tag, and _builder, whose length gives the next character index. Links are
 * stored as vertex indices, four to a character of the output text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UIText;

public sealed partial class IText
{
    const string TableName = "emoji/emoji.txt";
    /// <summary>
    /// The parts must come in this order, all but the name optional: [ab|32|16##ff0000#x=y] has the
    /// name ab, two numbers, a colour, the # part x and the = part y.
    /// </summary>
    const string _regexTag = @"\[([0-9A-Za-z]+)((\|[0-9]+){0,2})(##[0-9a-fA-F]{6})?(#[^=\]]+)?(=[^\]]+)?\]";

    static Dictionary<string, SpriteInfo>? _emojiData;

    // Without backtracking, so that finding every tag takes time linear in the text, whatever a player typed.
    static readonly Regex tagPattern = new(_regexTag, RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    /// <summary>The emoji table; empty when its file is missing.</summary>
    public static IReadOnlyDictionary<string, SpriteInfo> EmojiTable => _emojiData ??= [];

    /// <summary>Loads the emoji table once per process. A malformed line ends the loading there, with an error.</summary>
    public static void InitData()
    {
        if (_emojiData is null)
            ReadTable(GameFile.GetPersistentPathText(TableName));
    }

    /// <summary>Makes the emoji table from the text of a table file: a heading line, then key, frame count
    /// and first index, tab-separated.</summary>
    internal static void ReadTable(string text)
    {
        // Assigned before any line is read, so after a malformed line the earlier entries stay and
        // InitData does not read the file again.
        var table = _emojiData = [];
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split('\t');
            // A repeated key counts as malformed too, since TryAdd refuses it; fields after the
            // third are ignored.
            if (fields.Length < 3 || !TryInt(fields[1], out var frame) || !TryInt(fields[2], out var index) ||
                !table.TryAdd(fields[0], new SpriteInfo { frame = frame, index = index }))
            {
                IDebug.LogError("emoji.txt 第", (i + 1).ToString(CultureInfo.InvariantCulture), "行格式错误: ", lines[i]);
                return;
            }
        }
    }

    /// <summary>Forgets the emoji table, so that the next label reads its file again.</summary>
    internal static void ForgetData() => _emojiData = null;

    /// <summary>Rewrites bracket tags into quad placeholders and records emoji, links, images and underlines.</summary>
    public void ParseText(string value)
    {
        // One character replaces one, so lengths hold. It must precede RewriteTags, whose
        // placeholders need their ordinary spaces.
        var spaced = value.Replace(' ', '\u3000');
        InitData();
        if (string.Equals(value, m_lasttext, StringComparison.Ordinal))
            return;
        m_lasttext = value;
        _builder.Clear();
        _emojis.Clear();
        _emojiOrder.Clear();
        _hrefs.Clear();
        _underlines.Clear();
        ClearImages();
        _outputText = RewriteTags(spaced);
        // Runs last because it needs indices into the rewritten text and looks up targets in the
        // _hrefs just filled.
        FindUnderlines(_outputText);
    }

    string RewriteTags(string text)
    {
        var match = tagPattern.Match(text);
        if (!match.Success)
            return text;
        var start = 0;
        var textures = 0;
        var customs = 0;
        for (; match.Success; match = match.NextMatch())
        {
            _matchResult.Parse(match, FontSize);
            var kind = _matchResult.type;
            // Skipping leaves start where it was, so the refused tag is copied as literal text by
            // the next append.
            if (kind == MatchType.Emoji && !EmojiTable.ContainsKey(_matchResult.title))
                continue;
            if (kind is MatchType.None || !HasRoomFor(kind, textures + customs))
                continue;
            _builder.Append(text, start, match.Index - start);
            switch (kind)
            {
                case MatchType.Texture:
                    AddBoxPlaceholder(kind, textures++);
                    break;
                case MatchType.CustomFill:
                    AddBoxPlaceholder(kind, customs++);
                    break;
                case MatchType.HyperLink:
                    AddHyperLink();
                    break;
                default:
                    AddEmoji(EmojiTable[_matchResult.title]);
                    break;
            }
            start = match.Index + match.Length;
        }
        _builder.Append(text, start, text.Length - start);
        return _builder.ToString();
    }

    /// <summary>
    /// Textures and custom fills share one image limit and also count as placeholders with emoji; a
    /// texture's link must be a plain relative path as well.
    /// </summary>
    bool HasRoomFor(MatchType kind, int boxes) => kind switch
    {
        MatchType.HyperLink => _hrefs.Count < RichTextLimits.MaxLinks,
        MatchType.Texture or MatchType.CustomFill => boxes < RichTextLimits.MaxImages && _emojis.Count < RichTextLimits.MaxPlaceholders &&
            (_matchResult.type != MatchType.Texture || ContainedPath.IsPlainRelative(_matchResult.link, singleSegment: false)),
        _ => _emojis.Count < RichTextLimits.MaxPlaceholders,
    };

    void AddBoxPlaceholder(MatchType kind, int number)
    {
        var key = AppendPlaceholder();
        var texture = new TextureInfo { index = number, link = _matchResult.link, url = _matchResult.url };
        AddEntry(key, new EmojiInfo { type = kind, width = _matchResult.width, height = _matchResult.height, texture = texture });
        // The four vertices of the placeholder's first character, which carries the quad: key 5
        // gives 20 to 23.
        if (_matchResult.hasUrl && _hrefs.Count < RichTextLimits.MaxLinks)
            _hrefs.Add(NewLink(false, 4 * key, 4 * key + 3));
    }

    void AddHyperLink()
    {
        var link = NewLink(true, 4 * _builder.Length, 0);
        _builder.Append(_matchResult.link);
        // Known only once the text is appended: three characters added at length 10 give 40 to 51.
        link.endIndex = 4 * _builder.Length - 1;
        _hrefs.Add(link);
        _underlines.Add(link);
    }

    void AddEmoji(SpriteInfo sprite)
    {
        var key = AppendPlaceholder();
        AddEntry(key, new EmojiInfo { type = MatchType.Emoji, width = _matchResult.width, height = _matchResult.height, sprite = sprite });
        if (!_matchResult.hasUrl || _hrefs.Count >= RichTextLimits.MaxLinks)
            return;
        // Also listed in _underlines, though not shown, because MeasureBoxes fills boxes only for
        // entries there.
        var link = NewLink(false, 4 * key, 4 * key + 3);
        _hrefs.Add(link);
        _underlines.Add(link);
    }

    /// <summary>
    /// The key finds an entry from its vertices; _emojiOrder keeps the keys in text order.
    /// </summary>
    void AddEntry(int key, EmojiInfo entry)
    {
        _emojis[key] = entry;
        _emojiOrder.Add(key);
    }

    HrefInfo NewLink(bool show, int startIndex, int endIndex) => new()
    {
        show = show,
        startIndex = startIndex,
        endIndex = endIndex,
        url = _matchResult.url,
        color = _matchResult.GetColor(underlinecoolor),
    };

    /// <summary>Appends the quad placeholder of the current tag and returns its character index.</summary>
    int AppendPlaceholder()
    {
        var key = _builder.Length;
        var h = _matchResult.height;
        // The cast avoids integer division: 48 by 32 gives "<quad size=32 width=1.50 />".
        var ratio = (float)_matchResult.width / h;
        _builder.Append("<quad size=").Append(h.ToString(CultureInfo.InvariantCulture))
            .Append(" width=").Append(ratio.ToString("F2", CultureInfo.InvariantCulture)).Append(" />");
        return key;
    }

    /// <summary>
    /// Accepts a leading sign but no surrounding spaces, so a padded number makes its table line
    /// malformed.
    /// </summary>
    static bool TryInt(string field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
