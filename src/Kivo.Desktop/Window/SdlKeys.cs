using Kivo.Engine.Input;
using SDL;

namespace Kivo.Desktop.Window;

/// <summary>Turns the window system's key codes into the engine's keys.</summary>
internal static class SdlKeys
{
    public static Key ToKey(SDL_Keycode code)
    {
        var value = (uint)code;
        if (value is >= 'a' and <= 'z')
            return (Key)(value - 'a' + 'A');
        if (value is >= '0' and <= '9')
            return (Key)value;
        return code switch
        {
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Return,
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_INSERT => Key.Insert,
            SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
            SDL_Keycode.SDLK_LCTRL or SDL_Keycode.SDLK_RCTRL => Key.Control,
            SDL_Keycode.SDLK_LALT or SDL_Keycode.SDLK_RALT => Key.Alt,
            >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12 => Key.F1 + (int)(code - SDL_Keycode.SDLK_F1),
            _ => Key.Other,
        };
    }
}
