using System.Text.RegularExpressions;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Rewrites an input field's text on every change with a regular-expression replacement. The pattern must be
/// one whose output a second pass leaves alone, so the change its own rewrite raises settles. A pattern that
/// does not parse, or that runs too long on a text, leaves the text as typed.
/// </summary>
[Script]
public sealed class InputFieldReplaceCharacter : Component
{
    static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(100);

    Regex? compiled;
    string? compiledFrom;

    public InputField? m_inputField { get; set; }

    public string? m_findStr { get; set; }

    public string? m_replaceStr { get; set; }

    /// <summary>The field's change listener; the argument is not used, the field's current text is read.</summary>
    public void ReplaceCharacter(string inputText)
    {
        if (string.IsNullOrEmpty(m_findStr) || m_inputField is not { IsDestroyed: false } field || Pattern(m_findStr) is not { } regex)
            return;
        try
        {
            field.Text = regex.Replace(field.Text, m_replaceStr ?? string.Empty);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("InputFieldReplaceCharacter: the pattern '" + m_findStr + "' took too long on the field's text");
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
