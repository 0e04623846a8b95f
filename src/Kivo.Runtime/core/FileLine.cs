using System.Globalization;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>One entry of the file list: name|md5|size|isfirst|rename, fields after the fifth ignored.</summary>
[Script]
public sealed class FileLine
{
    public string name = string.Empty;
    public string md5 = string.Empty;
    public int sizelen;

    /// <summary>The name under which the file is stored and served when <see cref="brename"/> is set.</summary>
    public string md5name = string.Empty;

    /// <summary>The file belongs to the first, small package.</summary>
    public bool isfirst;

    public string line = string.Empty;
    public bool brename;

    /// <summary>
    /// Parses an entry; one with fewer than five fields keeps only its raw text. A backslash in the name reads as
    /// "/", as it does in every name that is looked up. A size or flag that is not a decimal integer, or a name or
    /// stored name that would lead outside its folder, is an error of the list.
    /// </summary>
    public void Init(string linestr)
    {
        line = linestr;
        var fields = linestr.Split('|');
        if (fields.Length < 5)
            return;
        var entryName = fields[0].Replace('\\', '/');
        var entryMd5 = fields[1];
        // Entries without an MD5 text are dropped by the list, so only the others must name safe files.
        if (entryMd5.Length > 0 && !ContainedPath.IsPlainRelative(entryName, singleSegment: false))
            throw new FormatException($"The file list names a file outside its folder: '{linestr}'");
        if (entryMd5.Length > 0 && !ContainedPath.IsPlainRelative(entryMd5, singleSegment: true))
            throw new FormatException($"The file list gives a stored name that is not a plain file name: '{linestr}'");
        name = entryName;
        md5 = entryMd5;
        sizelen = ParseInt(fields[2], linestr);
        md5name = md5;
        isfirst = ParseInt(fields[3], linestr) > 0;
        brename = ParseInt(fields[4], linestr) > 0;
    }

    static int ParseInt(string field, string linestr)
    {
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        throw new FormatException($"The file list has a number that is not a decimal integer, '{field}', in '{linestr}'");
    }
}
