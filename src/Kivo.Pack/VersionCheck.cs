/*
 * Splits the text into lines and each line into tab-separated pieces, finds each piece's key in an
 * ordered table and tests the value by the kind listed there. Check drives this: Valid decides,
 * Describe words the failure, and findings go to the caller's PackProblems, so one bad value does
 * not hide the next. A piece that begins with no listed key passes unreported.
 */
using System.Globalization;

namespace Kivo.Pack;

/// <summary>
/// Checks a version file the way the client reads it: each line belongs to the first key it begins with, one
/// separator character follows, and numeric values must parse or the client's update stops at that line.
/// </summary>
public static class VersionCheck
{
    enum Kind
    {
        Text,
        Digits,
        Integer,
        Decimal,
        OptionalDigits,
    }

    // In the order the client tests them: a line belongs to the first key it begins with.
    static readonly (string Key, Kind Kind)[] keys =
    [
        ("url1", Kind.Text), ("url2", Kind.Text), ("url3", Kind.Text), ("version", Kind.Digits),
        ("reviewfilelistname", Kind.Text), ("producefilelistname", Kind.Text), ("filelist", Kind.Text),
        ("isuse", Kind.Integer), ("jumpurl", Kind.Text), ("jumpversion", Kind.Digits), ("isproduce", Kind.Integer),
        ("produceurl", Kind.Text), ("resurl", Kind.Text), ("reviewurl", Kind.Text), ("datasize", Kind.Integer),
        ("formatshow", Kind.Decimal), ("updatecount", Kind.Integer), ("update", Kind.OptionalDigits),
        ("minicount", Kind.Integer), ("dbname", Kind.Text),
    ];

    public static void Check(string text, string file, PackProblems problems)
    {
        var sawVersion = false;
        var number = 0;
        foreach (var line in text.Split('\n'))
        {
            number++;
            var trimmed = line.TrimEnd('\r');
            foreach (var piece in trimmed.Split('\t', StringSplitOptions.RemoveEmptyEntries))
            {
                foreach (var (key, kind) in keys)
                {
                    if (!piece.StartsWith(key, StringComparison.Ordinal))
                        continue;
                    // Skips the key and one character, whichever it is: in "version:1.0.0" the key
                    // has 7 letters, so the value starts at index 8. A bare key gets an empty
                    // value, since slicing beyond its end would throw.
                    var value = piece.Length > key.Length ? piece[(key.Length + 1)..] : string.Empty;
                    if (!Valid(kind, value))
                        problems.Add($"{file}: line {number}: {key}: '{value}' is not {Describe(kind)}");
                    // Set even when the value is bad, so a faulty version is not also reported as
                    // missing.
                    sawVersion |= key == "version";
                    // Stopping at the first match keeps "updatecount:3" from being tested again as
                    // "update".
                    break;
                }
            }
        }
        if (!sawVersion)
            problems.Add($"{file}: version: missing (a line \"version:1.0.0\")");
    }

    /// <summary>
    /// The two digit kinds drop all but 0-9 before parsing, so "1.0.0" is read as 100. Digits needs
    /// at least one and must fit a long; OptionalDigits may have none but must fit an int.
    /// </summary>
    static bool Valid(Kind kind, string value) => kind switch
    {
        Kind.Digits => Digits(value) is { Length: > 0 } digits && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out _),
        Kind.OptionalDigits => Digits(value) is var digits && (digits.Length == 0 || int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out _)),
        Kind.Integer => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        Kind.Decimal => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
        _ => true,
    };

    static string Digits(string value) => string.Concat(value.Where(char.IsAsciiDigit));

    static string Describe(Kind kind) => kind switch
    {
        Kind.Digits => "a version with digits",
        Kind.OptionalDigits => "0 or 1",
        Kind.Integer => "a decimal integer",
        _ => "a decimal number",
    };
}
