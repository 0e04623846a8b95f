using System.Numerics;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Devices;

/// <summary>An input device fed by tests: what they queue reaches the input state at the next frame's start.</summary>
public sealed class HeadlessInput : IInputDevice
{
    readonly Queue<Action<InputState>> pending = new();

    public bool IsTextInputActive { get; private set; }

    public void Poll(InputState input)
    {
        while (pending.TryDequeue(out var apply))
            apply(input);
    }

    public void StartTextInput(Rect area) => IsTextInputActive = true;

    public void StopTextInput() => IsTextInputActive = false;

    /// <summary>A point in render pixels from the bottom left.</summary>
    public void PointerDown(Vector2 point) => pending.Enqueue(input => input.PointerDown(point));

    public void PointerUp(Vector2 point) => pending.Enqueue(input => input.PointerUp(point));

    public void PointerMove(Vector2 point) => pending.Enqueue(input => input.PointerMove(point));

    public void Scroll(Vector2 delta) => pending.Enqueue(input => input.Scroll(delta));

    public void KeyDown(Key key) => pending.Enqueue(input => input.KeyDown(key));

    public void KeyUp(Key key) => pending.Enqueue(input => input.KeyUp(key));

    public void Text(string text) => pending.Enqueue(input => input.Text(text));

    public void Compose(string text, int cursor) => pending.Enqueue(input => input.Compose(text, cursor));
}
