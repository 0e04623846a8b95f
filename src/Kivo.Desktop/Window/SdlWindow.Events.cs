using System.Numerics;
using System.Runtime.InteropServices;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Kivo.Desktop.Window;

public sealed unsafe partial class SdlWindow
{
    public bool IsTextInputActive { get; private set; }

    public void Poll(InputState input)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
            Handle(e, input);
    }

    public void StartTextInput(Rect area)
    {
        var placement = Mapping.Placement;
        var scale = RenderWidth > 0 ? placement.Width / RenderWidth : 1f;
        var rect = new SDL_Rect
        {
            x = (int)(placement.X + area.X * scale),
            y = (int)(WindowHeight - (placement.Y + area.YMax * scale)),
            w = (int)(area.Width * scale),
            h = (int)(area.Height * scale),
        };
        SDL_SetTextInputArea(window, &rect, 0);
        SDL_StartTextInput(window);
        IsTextInputActive = true;
    }

    public void StopTextInput()
    {
        SDL_StopTextInput(window);
        IsTextInputActive = false;
    }

    void Handle(in SDL_Event e, InputState input)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
            case SDL_EventType.SDL_EVENT_TERMINATING:
                RequestQuit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                SetWindowSize(e.window.data1, e.window.data2);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                SetPaused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                SetFocused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                input.ReleaseAll();
                SetFocused(false);
                break;
            case SDL_EventType.SDL_EVENT_LOW_MEMORY:
                RaiseLowMemory();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == 1:
                input.PointerDown(ToRender(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == 1:
                input.PointerUp(ToRender(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                input.PointerMove(ToRender(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                input.Scroll(new Vector2(e.wheel.x, e.wheel.y));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                input.KeyDown(SdlKeys.ToKey(e.key.key));
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                input.KeyUp(SdlKeys.ToKey(e.key.key));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.Text(Marshal.PtrToStringUTF8((nint)e.text.text) ?? string.Empty);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                input.Compose(Marshal.PtrToStringUTF8((nint)e.edit.text) ?? string.Empty, e.edit.start);
                break;
        }
    }

    Vector2 ToRender(float x, float y) => Mapping.WindowToRender(new Vector2(x, y));
}
