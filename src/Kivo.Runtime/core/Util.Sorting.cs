using System.Globalization;
using System.Text;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    // The narrow encoding that decides the groups: Chinese takes two bytes in it and Latin text one, so names
    // that begin with a Chinese character sort after the others, in Chinese order.
    static readonly Encoding sortGroupEncoding = CreateSortGroupEncoding();

    // The collation chosen by the last call; it also sorts the first group of the next call, as the thread
    // locale once did, without changing any culture of the process.
    static CompareInfo? lastCollation;

    /// <summary>
    /// Sorts a ';'-terminated list of names into two groups: names whose first character is not Chinese, by the
    /// previously chosen collation, then the Chinese ones, by stroke count (type 2) or the default Chinese order.
    /// </summary>
    [Script]
    public static string[] StringSort(int chiSortType, string arrStr)
    {
        if (string.IsNullOrEmpty(arrStr))
            throw new ArgumentException("StringSort needs a ';'-terminated list of names", nameof(arrStr));
        var items = arrStr[..^1].Split(';');
        var others = new List<string>(items.Length);
        var chinese = new List<string>(items.Length);
        foreach (var item in items)
        {
            if (item.Length == 0)
                throw new ArgumentException("StringSort was given an empty name in '" + arrStr + "'", nameof(arrStr));
            (TakesTwoBytes(item) ? chinese : others).Add(item);
        }
        var previous = lastCollation ?? CultureInfo.CurrentCulture.CompareInfo;
        others.Sort((a, b) => previous.Compare(a, b));
        var chosen = ChineseCollation(chiSortType);
        lastCollation = chosen;
        chinese.Sort((a, b) => chosen.Compare(a, b));
        var sorted = new string[items.Length];
        others.CopyTo(sorted);
        chinese.CopyTo(sorted, others.Count);
        return sorted;
    }

    static bool TakesTwoBytes(string item)
    {
        Rune.DecodeFromUtf16(item, out _, out var length);
        return sortGroupEncoding.GetByteCount(item.AsSpan(0, length)) == 2;
    }

    static CompareInfo ChineseCollation(int chiSortType)
    {
        if (chiSortType == 2)
        {
            try
            {
                return CultureInfo.GetCultureInfo("zh-CN_stroke").CompareInfo;
            }
            catch (CultureNotFoundException)
            {
                // Without a stroke-count order the default Chinese order serves.
            }
        }
        return CultureInfo.GetCultureInfo(chiSortType == 1 ? "zh-CN" : "zh-cn").CompareInfo;
    }

    static Encoding CreateSortGroupEncoding()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(936);
    }
}
