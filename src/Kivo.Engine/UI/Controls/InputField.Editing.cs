/*
 * Turns keys and typed text into changes of the text, caret and anchor. OnUpdateSelected passes
 * typed text to Insert and other keys to HandleKey, which moves the caret, edits or ends editing.
 * Insert and Delete work out the whole new text, place the caret, then hand over to SetText, which
 * filters again, updates the label and tells the listeners. Filter and Cut also serve text set
 * from outside.
 */
using System.Text;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;

namespace Kivo.Engine.UI.Controls;

public partial class InputField
{
    /// <summary>One key of the frame's strokes.</summary>
    void HandleKey(InputState.Stroke stroke)
    {
        var shift = stroke.Shift;
        switch (stroke.Key)
        {
            case Key.A when stroke.Control:
                anchor = 0;
                caret = text.Length;
                break;
            case Key.C when stroke.Control:
                Copy();
                break;
            case Key.X when stroke.Control:
                Copy();
                // Direction 0 removes a selection only; without one, nothing happens.
                Delete(0);
                break;
            case Key.V when stroke.Control:
                Insert(DeviceSet.Current.App.Clipboard);
                break;
            case Key.Left:
                // Without Shift, an arrow key collapses a selection to its edge instead of
                // stepping: caret 5 and anchor 2 go to 2 on Left, 5 on Right.
                MoveCaret(HasSelection && !shift ? Math.Min(caret, anchor) : caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? Math.Max(caret, anchor) : caret + 1, shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(text.Length, shift);
                break;
            case Key.Backspace:
                Delete(-1);
                break;
            case Key.Delete:
                Delete(1);
                break;
            // Has to stand before the general Return case, which would end editing.
            case Key.Return when LineType == LineType.MultiLineNewline:
                Insert("\n");
                break;
            case Key.Return or Key.Escape:
                Submit();
                break;
        }
    }

    /// <summary>Ends editing and lets the selection go, so the edit bar hides.</summary>
    void Submit()
    {
        var system = EventSystem.Current;
        DeactivateInputField();
        // OnEndEdit listeners have already run and may have selected something else, which is then
        // left alone. Editing is already off, so the deselection does not raise OnEndEdit a second
        // time.
        if (system is { AlreadySelecting: false } && system.CurrentSelected == Node)
            system.SetSelected(null);
    }

    void Copy()
    {
        // A secret is not handed to other programs.
        if (HasSelection && ContentType != ContentType.Password)
            DeviceSet.Current.App.Clipboard = SelectedText;
    }

    void MoveCaret(int to, bool extend)
    {
        // Never between the halves of a surrogate pair.
        to = Math.Clamp(to, 0, text.Length);
        // Steps on in the direction of travel, judged against the old caret: with a pair at 1 and
        // 2, Right from 1 lands on 3 and Left from 3 on 1.
        if (to > 0 && to < text.Length && char.IsLowSurrogate(text[to]))
            to += to < caret ? -1 : 1;
        caret = to;
        if (!extend)
            anchor = caret;
    }

    /// <summary>Removes the selection, or else one character before (-1) or after (1) the caret.</summary>
    void Delete(int direction)
    {
        int start, end;
        if (HasSelection)
            (start, end) = (Math.Min(caret, anchor), Math.Max(caret, anchor));
        else if (direction < 0 && caret > 0)
            (start, end) = (caret - (caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1), caret);
        else if (direction > 0 && caret < text.Length)
            (start, end) = (caret, caret + (char.IsHighSurrogate(text[caret]) && caret + 1 < text.Length ? 2 : 1));
        else
            return;
        var next = text.Remove(start, end - start);
        // Set before SetText, whose listeners may read the caret or change the text again.
        caret = anchor = start;
        SetText(next, notify: true);
    }

    /// <summary>Puts text in place of the selection at the caret, as much as the type and the limit let in.</summary>
    void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed))
            return;
        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        var kept = text.Remove(start, end - start);
        var accepted = Filter(typed, start, kept);
        // Room is counted without the selection being replaced: with limit 5 and "ell" selected in
        // "hello", "ho" is kept and three characters fit.
        if (CharacterLimit > 0)
            accepted = Cut(accepted, Math.Max(0, CharacterLimit - kept.Length));
        // With a selection the edit goes on even if nothing was accepted, and the selection is
        // removed.
        if (accepted.Length == 0 && start == end)
            return;
        var next = kept.Insert(start, accepted);
        caret = anchor = start + accepted.Length;
        SetText(next, notify: true);
    }

    /// <summary>
    /// Here at is the index where the first accepted character will land, and around is the text
    /// already there, or null when a whole text is filtered.
    /// </summary>
    string Filter(string input, int at, string? around = null)
    {
        around ??= string.Empty;
        var single = LineType == LineType.SingleLine;
        var builder = new StringBuilder(input.Length);
        foreach (var c in input)
        {
            // Dropping every '\r' turns "\r\n" into a plain newline, which a single-line field
            // drops too. Tabs go on to the content type's check.
            if (c == '\r' || (c == '\n' && single) || (char.IsControl(c) && c != '\n' && c != '\t'))
                continue;
            // The position counts accepted characters only, so " -5" in an integer field loses its
            // space and keeps the minus at 0.
            if (!Accepts(c, at + builder.Length, around, builder))
                continue;
            builder.Append(c);
        }
        return builder.ToString();
    }

    /// <summary>
    /// A minus is accepted only at the very front and a point only once, counting both existing and
    /// just added text: "1.2.3" becomes "1.23".
    /// </summary>
    bool Accepts(char c, int position, string around, StringBuilder added) => ContentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !around.StartsWith('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !around.StartsWith('-')) ||
            (c == '.' && !around.Contains('.') && !added.ToString().Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    /// <summary>The first <paramref name="length"/> characters, never ending inside a surrogate pair.</summary>
    static string Cut(string value, int length)
    {
        if (length >= value.Length)
            return value;
        // If the last character kept would be the first half of a pair, it goes too, so the result
        // can be one shorter than asked.
        if (length > 0 && char.IsHighSurrogate(value[length - 1]))
            length--;
        return value[..length];
    }
}
