using System.Numerics;

namespace Kivo.Engine.Input;

/// <summary>
/// The input of the current frame. The pointer is one finger: positions are render pixels from the bottom
/// left. "Pressed" and "released" hold for the frame the change arrived in; a press and release within one
/// frame show both. Devices write through the entry methods; everything else reads.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> pressed = [];
    readonly HashSet<Key> released = [];
    readonly List<Stroke> strokes = [];

    /// <summary>A key pressed, with the modifiers held at that moment, or text committed (then
    /// <see cref="Text"/> is set and the key is <see cref="Key.None"/>).</summary>
    public readonly record struct Stroke(Key Key, bool Control, bool Shift, string? Text);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer last went down; a slow frame can hold the press and the moves after it.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Text the IME is still composing, shown but not yet committed.</summary>
    public string Composition { get; private set; } = string.Empty;

    public int CompositionCursor { get; private set; }

    /// <summary>The keys pressed and the texts committed this frame, in the order they came: a slow frame can
    /// hold a shortcut, a correction and the key that ends the entry, and each means what it did when typed.</summary>
    public IReadOnlyList<Stroke> Strokes => strokes;

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool WasKeyPressed(Key key) => pressed.Contains(key);

    public bool WasKeyReleased(Key key) => released.Contains(key);

    /// <summary>Forgets what held for the last frame only; the host calls this before the device polls.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        strokes.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
    }

    public void PointerDown(Vector2 point)
    {
        PointerMove(point);
        if (PointerHeld)
            return;
        PointerHeld = true;
        PointerPressed = true;
        PointerDownPosition = point;
    }

    public void PointerUp(Vector2 point)
    {
        PointerMove(point);
        if (!PointerHeld)
            return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public void PointerMove(Vector2 point)
    {
        PointerDelta += point - PointerPosition;
        PointerPosition = point;
    }

    public void Scroll(Vector2 delta) => ScrollDelta += delta;

    public void KeyDown(Key key)
    {
        if (held.Add(key))
            Press(key);
    }

    /// <summary>A held key repeating: it counts as pressed again this frame, as a held delete key should.</summary>
    public void KeyRepeat(Key key)
    {
        if (held.Contains(key))
            Press(key);
        else
            KeyDown(key);
    }

    void Press(Key key)
    {
        pressed.Add(key);
        strokes.Add(new Stroke(key, held.Contains(Key.Control), held.Contains(Key.Shift), null));
    }

    public void KeyUp(Key key)
    {
        if (held.Remove(key))
            released.Add(key);
    }

    /// <summary>Commits text; the composition ends with it.</summary>
    public void Text(string committed)
    {
        if (committed.Length > 0)
            strokes.Add(new Stroke(Key.None, false, false, committed));
        Composition = string.Empty;
        CompositionCursor = 0;
    }

    public void Compose(string composing, int cursor)
    {
        Composition = composing;
        CompositionCursor = Math.Clamp(cursor, 0, composing.Length);
    }

    /// <summary>Lets go of everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in held)
            released.Add(key);
        held.Clear();
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }
}
