namespace Kivo.Runtime.ScriptApi;

/// <summary>Which event a script listener of the UI event registry hangs on.</summary>
enum ListenerKind
{
    ButtonClick,
    Click,
    Down,
    Up,
    Toggle,
    Scroll,
    Slider,
    Dropdown,
}
