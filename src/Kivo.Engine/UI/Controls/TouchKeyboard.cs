using System.Runtime.CompilerServices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// The phone's system keyboard, opened with a text and read back when the user is done. On a desktop it edits
/// through a field of its own, shown in the edit bar; Return, Escape or a tap elsewhere finish it. One is open
/// at a time: opening another leaves the earlier one inactive and never done.
/// </summary>
public sealed class TouchKeyboard
{
    static readonly ConditionalWeakTable<World, TouchKeyboardField> fields = [];

    readonly TouchKeyboardField host;
    string text;

    TouchKeyboard(TouchKeyboardField host, string text)
    {
        this.host = host;
        this.text = text;
    }

    /// <summary>The text as it stands, or as it was when the keyboard finished.</summary>
    public string Text => host.Current == this ? host.Field.Text : text;

    /// <summary>Whether the user finished; a finish and a cancel are the same here.</summary>
    public bool Done { get; private set; }

    /// <summary>Whether this is the keyboard on screen; setting false closes it, without finishing.</summary>
    public bool Active
    {
        get => host.Current == this && !host.IsDestroyed;
        set
        {
            if (!value && host.Current == this)
                host.Close();
        }
    }

    /// <summary>Opens the keyboard on <paramref name="text"/>; needs a current world.</summary>
    public static TouchKeyboard Open(string? text)
    {
        var world = World.Current ?? throw new InvalidOperationException("The touch keyboard needs a current world");
        if (!fields.TryGetValue(world, out var host) || host.IsDestroyed)
        {
            host = TouchKeyboardField.Create();
            fields.AddOrUpdate(world, host);
        }
        var keyboard = new TouchKeyboard(host, text ?? string.Empty);
        host.Open(keyboard, text ?? string.Empty);
        return keyboard;
    }

    internal void Finish(string final)
    {
        text = final;
        Done = true;
    }

    internal void Forget(string last) => text = last;
}
