using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Devices;

/// <summary>Where input enters: the pointer as one finger, keys, and text with its IME composition.</summary>
public interface IInputDevice
{
    /// <summary>Hands what arrived since the last frame to <paramref name="input"/>; runs first in a frame.</summary>
    void Poll(InputState input);

    /// <summary>Shows the edit bar and starts text events; <paramref name="area"/> is where the text is edited, in render pixels.</summary>
    void StartTextInput(Rect area);

    void StopTextInput();

    bool IsTextInputActive { get; }
}
