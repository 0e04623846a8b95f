/*
 * Turns a flat map of texts into a JSON object and reads one back, keeping no state between calls.
 * Writing sends each key and value through one escaping routine into a shared builder, while
 * reading leaves the syntax to the JSON parser. A null value is written as "" and so comes back as
 * an empty text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>
    /// Compact JSON of a text map in its enumeration order; "" for an empty map. Everything outside printable
    /// ASCII, Chinese included, is written as \uXXXX, so the text is plain ASCII on one line.
    /// </summary>
    public static string ToJsonString(Dictionary<string, string> dictionary)
    {
        if (dictionary.Count == 0)
            return string.Empty;
        var json = new StringBuilder(64);
        json.Append('{');
        var first = true;
        foreach (var (key, value) in dictionary)
        {
            if (!first)
                json.Append(',');
            first = false;
            AppendJsonString(json, key);
            json.Append(':');
            AppendJsonString(json, value);
        }
        return json.Append('}').ToString();
    }

    /// <summary>A JSON object's members as texts (strings by value, anything else as its JSON text).</summary>
    public static Dictionary<string, string> ToJsonDic(string? jsonStr)
    {
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(jsonStr))
            return members;
        // Malformed text throws here, and a root that is not an object throws at the enumeration
        // below; only null or empty input gives an empty map.
        using var document = JsonDocument.Parse(jsonStr);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            // Assigning through the indexer lets the last of duplicate names win, where Add would
            // throw. The value 1.50 is kept as "1.50", and a JSON null becomes the text "null".
            members[member.Name] = member.Value.ValueKind == JsonValueKind.String
                ? member.Value.GetString()!
                : member.Value.GetRawText();
        }
        return members;
    }

    static void AppendJsonString(StringBuilder json, string? text)
    {
        json.Append('"');
        foreach (var c in text ?? string.Empty)
        {
            switch (c)
            {
                // Quote and backslash are printable, so without their own cases they would reach
                // the default unescaped and break the string.
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\n':
                    json.Append("\\n");
                    break;
                case '\r':
                    json.Append("\\r");
                    break;
                case '\t':
                    json.Append("\\t");
                    break;
                case '\f':
                    json.Append("\\f");
                    break;
                case '\b':
                    json.Append("\\b");
                    break;
                case < ' ' or > '~':
                    json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
