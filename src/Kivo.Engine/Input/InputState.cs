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
    string text = string.Empty;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Text committed this frame.</summary>
    public string TextEntered => text;

    /// <summary>Text the IME is still composing, shown but not yet committed.</summary>
    public string Composition { get; private set; } = string.Empty;

    public int CompositionCursor { get; private set; }

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool WasKeyPressed(Key key) => pressed.Contains(key);

    public bool WasKeyReleased(Key key) => released.Contains(key);

    /// <summary>Forgets what held for the last frame only; the host calls this before the device polls.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        text = string.Empty;
    }

    public void PointerDown(Vector2 point)
    {
        PointerMove(point);
        if (PointerHeld)
            return;
        PointerHeld = true;
        PointerPressed = true;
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
            pressed.Add(key);
    }

    /// <summary>A held key repeating: it counts as pressed again this frame, as a held delete key should.</summary>
    public void KeyRepeat(Key key)
    {
        if (held.Contains(key))
            pressed.Add(key);
        else
            KeyDown(key);
    }

    public void KeyUp(Key key)
    {
        if (held.Remove(key))
            released.Add(key);
    }

    /// <summary>Commits text; the composition ends with it.</summary>
    public void Text(string committed)
    {
        text = text.Length == 0 ? committed : text + committed;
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
