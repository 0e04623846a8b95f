using System.Globalization;
using Kivo.Lua;

namespace Kivo.Runtime.Update;

/// <summary>
/// One version file: a line per setting, "key" then one separator character then the value. Lines of exactly one
/// ":" are also kept for <see cref="GetKey"/>, the first of a key winning. Servers and packages rely on this
/// format as it stands.
/// </summary>
public sealed partial class Version
{
    static readonly char[] LineBreaks = ['\r', '\n', '\t'];

    readonly Dictionary<string, string> m_dic = new(StringComparer.Ordinal);

    [Script]
    public Version()
    {
    }

    /// <summary>The content version as the number its digits form: "1.0.3" is 103.</summary>
    public double version { get; set; }

    public string url1 { get; set; } = string.Empty;

    public string url2 { get; set; } = string.Empty;

    public string url3 { get; set; } = string.Empty;

    public string tsfilelist { get; set; } = string.Empty;

    public string filelistname { get; set; } = string.Empty;

    /// <summary>The service is open.</summary>
    public bool isuse { get; set; } = true;

    /// <summary>Where the application itself is replaced when it is too old to update.</summary>
    public string jumpurl { get; set; } = string.Empty;

    /// <summary>The lowest packaged version that may still update, as the number its digits form.</summary>
    public double jumpversion { get; set; }

    public bool isproduce { get; set; } = true;

    public string resurl { get; set; } = string.Empty;

    public string tsurl { get; set; } = string.Empty;

    /// <summary>Bytes up to which an update uses mobile data without asking.</summary>
    public int datasize { get; set; } = 10485760;

    /// <summary>The factor applied to sizes shown on the update screen.</summary>
    public float formatshow { get; set; } = 0.5f;

    public bool b_checknew { get; set; } = true;

    public int updateCount { get; set; } = 5;

    public int miniCount { get; set; } = 2;

    /// <summary>The build talks to the review service.</summary>
    [Script]
    public bool bdbname { get; set; }

    /// <summary>The text last given to <see cref="Init"/>.</summary>
    public string versiontxt { get; set; } = string.Empty;

    /// <summary>Whether the text had a "version" line; a reply without one is no version file.</summary>
    internal bool HasVersionLine { get; private set; }

    /// <summary>
    /// Parses a version text into this object. A number that does not parse throws <see cref="FormatException"/>
    /// (or <see cref="OverflowException"/>) at its line, leaving the lines before it applied.
    /// </summary>
    public void Init(string vertxt)
    {
        m_dic.Clear();
        versiontxt = vertxt;
        foreach (var line in vertxt.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            ApplyLine(line);
            Remember(line);
        }
    }

    /// <summary>The value of a line "key:value", or "".</summary>
    [Script]
    public string GetKey(string key) => m_dic.TryGetValue(key, out var value) ? value : string.Empty;

    public string GetDownLoadurl() => isproduce ? resurl : tsurl;

    public string GetVersionFileListName() => isproduce ? filelistname : tsfilelist;

    /// <summary>Only the decimal digits of a text, in order.</summary>
    public static string FormatToNumber(string text)
    {
        var digits = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
                digits.Append(c);
        }
        return digits.ToString();
    }

    void Remember(string line)
    {
        var colon = line.IndexOf(':');
        if (colon < 0 || line.IndexOf(':', colon + 1) >= 0)
            return;
        m_dic.TryAdd(line[..colon], line[(colon + 1)..]);
    }

    static int ParseInt(string value) => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    static bool ParseFlag(string value) => ParseInt(value) > 0;

    /// <summary>Digits only, as a decimal number; a value without a digit is an error.</summary>
    static double ParseDigits(string value) =>
        double.Parse(FormatToNumber(value), NumberStyles.None, CultureInfo.InvariantCulture);
}
