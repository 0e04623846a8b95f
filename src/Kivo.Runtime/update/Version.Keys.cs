using System.Globalization;

namespace Kivo.Runtime.Update;

public sealed partial class Version
{
    /// <summary>Sets the field of the first key the line begins with; the tests run in this order, so "update"
    /// never takes an "updatecount" line and "filelist" never a "filelistname" one.</summary>
    void ApplyLine(string line)
    {
        if (Value(line, "url1") is { } url1Value)
            url1 = url1Value;
        else if (Value(line, "url2") is { } url2Value)
            url2 = url2Value;
        else if (Value(line, "url3") is { } url3Value)
            url3 = url3Value;
        else if (Value(line, "version") is { } versionValue)
        {
            version = ParseDigits(versionValue);
            HasVersionLine = true;
        }
        else if (Value(line, "reviewfilelistname") is { } reviewList)
            tsfilelist = reviewList;
        else if (Value(line, "producefilelistname") is { } produceList)
            filelistname = produceList;
        else if (Value(line, "filelist") is { } list)
            filelistname = list;
        else if (Value(line, "isuse") is { } use)
            isuse = ParseFlag(use);
        else if (Value(line, "jumpurl") is { } jump)
            jumpurl = jump;
        else if (Value(line, "jumpversion") is { } jumpVersion)
            jumpversion = ParseDigits(jumpVersion);
        else if (Value(line, "isproduce") is { } produce)
            isproduce = ParseFlag(produce);
        else if (Value(line, "produceurl") is { } produceUrl)
            resurl = produceUrl;
        else if (Value(line, "resurl") is { } resUrl)
            resurl = resUrl;
        else if (Value(line, "reviewurl") is { } reviewUrl)
            tsurl = reviewUrl;
        else if (Value(line, "datasize") is { } size)
            datasize = ParseInt(size);
        else if (Value(line, "formatshow") is { } show)
            formatshow = float.Parse(show, NumberStyles.Float, CultureInfo.InvariantCulture);
        else if (Value(line, "updatecount") is { } count)
            updateCount = ParseInt(count);
        else if (Value(line, "update") is { } check)
            b_checknew = CheckFlag(check);
        else if (Value(line, "minicount") is { } mini)
            miniCount = ParseInt(mini);
        else if (Value(line, "dbname") is { } dbname)
            bdbname = dbname.Contains('_');
    }

    /// <summary>The value after the key and its one separator character; null when the line is not the key's.
    /// A line that is the bare key has an empty value.</summary>
    static string? Value(string line, string key)
    {
        if (!line.StartsWith(key, StringComparison.Ordinal))
            return null;
        return line.Length > key.Length ? line[(key.Length + 1)..] : string.Empty;
    }

    /// <summary>No digits keeps the check on; otherwise the number they form must not be 0.</summary>
    static bool CheckFlag(string value)
    {
        var digits = FormatToNumber(value);
        if (digits.Length == 0)
            return true;
        return digits.TrimStart('0').Length > 0;
    }
}
