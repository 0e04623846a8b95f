/*
 * Lets one TouchKeyboard at a time edit its text through an InputField on a node kept across scene
 * loads. Open makes a keyboard current, and from there it ends one way: Close hands it the last
 * text without marking it done, or the field's end-edit event reaches Finished, which marks it
 * done.
 */
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>The hidden field a world's touch keyboard edits in; it keeps across scene loads.</summary>
internal sealed class TouchKeyboardField : Component
{
    [NotCopied]
    InputField? input;

    public TouchKeyboard? Current { get; private set; }

    public InputField Field => input!;

    public static TouchKeyboardField Create()
    {
        var node = UIObjects.CreateNode("Touch Keyboard");
        node.KeepOnLoad();
        var host = node.AddComponent<TouchKeyboardField>();
        host.input = node.AddComponent<InputField>();
        host.input.OnEndEdit.AddListener(host.Finished);
        return host;
    }

    public void Open(TouchKeyboard keyboard, string text)
    {
        // Runs before the text is replaced, so an earlier keyboard keeps its own last text.
        Close();
        Field.SetTextWithoutNotify(text);
        Current = keyboard;
        // SetSelected refuses calls while selection events are being sent, so the field is then
        // activated directly.
        if (EventSystem.Current is { AlreadySelecting: false } system)
            system.SetSelected(Node);
        else
            Field.ActivateInputField();
    }

    /// <summary>Closes the keyboard on screen without finishing it.</summary>
    public void Close()
    {
        if (Current is not { } keyboard)
            return;
        // Cleared before the field loses selection, so an end-edit event raised by that finds no
        // keyboard to finish.
        Current = null;
        keyboard.Forget(Field.Text);
        if (EventSystem.Current is { AlreadySelecting: false } system && system.CurrentSelected == Node)
            system.SetSelected(null);
        Field.DeactivateInputField();
    }

    void Finished(string text)
    {
        if (Current is not { } keyboard)
            return;
        Current = null;
        keyboard.Finish(text);
    }
}
