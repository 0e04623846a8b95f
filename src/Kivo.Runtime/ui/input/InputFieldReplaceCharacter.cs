using System.Text.RegularExpressions;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Rewrites an input field's text on every change with a regular-expression replacement. Each rewrite is a
/// change of its own and is rewritten in turn, until a pass leaves the text alone; a pattern that has not
/// settled after a few passes is cut off there, with a warning. A pattern that does not parse, or that runs too
/// long on a text, leaves the text as typed.
/// </summary>
[Script]
public sealed class InputFieldReplaceCharacter : Component
{
    static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(100);
    const int MaxPasses = 8;

    Regex? compiled;
    string? compiledFrom;
    int passes;

    public InputField? m_inputField { get; set; }

    public string? m_findStr { get; set; }

    public string? m_replaceStr { get; set; }

    /// <summary>The field's change listener; the argument is not used, the field's current text is read.</summary>
    public void ReplaceCharacter(string inputText)
    {
        if (string.IsNullOrEmpty(m_findStr) || m_inputField is not { IsDestroyed: false } field || Pattern(m_findStr) is not { } regex)
            return;
        if (passes == MaxPasses)
        {
            Log.Warning("InputFieldReplaceCharacter: the pattern '" + m_findStr + "' does not settle; the text is left after " + MaxPasses + " rewrites");
            return;
        }
        passes++;
        try
        {
            field.Text = regex.Replace(field.Text, m_replaceStr ?? string.Empty);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("InputFieldReplaceCharacter: the pattern '" + m_findStr + "' took too long on the field's text");
        }
        finally
        {
            passes--;
        }
    }

    protected override void OnStart()
    {
        m_inputField ??= Node.GetComponent<InputField>();
        m_inputField?.OnValueChanged.AddListener(ReplaceCharacter);
    }

    Regex? Pattern(string pattern)
    {
        if (compiledFrom == pattern)
            return compiled;
        compiledFrom = pattern;
        try
        {
            compiled = new Regex(pattern, RegexOptions.None, Limit);
        }
        catch (ArgumentException e)
        {
            compiled = null;
            Log.Warning("InputFieldReplaceCharacter: the pattern '" + pattern + "' does not parse: " + e.Message);
        }
        return compiled;
    }
}
