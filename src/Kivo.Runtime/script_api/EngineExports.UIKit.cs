using Kivo.Engine.UI.Controls;
using Kivo.Lua;

// The state of the engine's controls, for scripts that read what the user set.
[assembly: ScriptType(typeof(Toggle), Name = "Engine.Toggle", Members = ["IsOn", "SetIsOnWithoutNotify"])]
[assembly: ScriptType(typeof(Slider), Name = "Engine.Slider", Members = [
    "Value", "MinValue", "MaxValue", "WholeNumbers", "NormalizedValue", "SetValueWithoutNotify"])]
[assembly: ScriptType(typeof(Dropdown), Name = "Engine.Dropdown", Members = ["Value", "IsExpanded", "SetValueWithoutNotify", "Show", "Hide"])]
[assembly: ScriptType(typeof(InputField), Name = "Engine.InputField", Members = [
    "Text", "IsFocused", "CaretPosition", "CharacterLimit", "SetTextWithoutNotify", "ActivateInputField", "DeactivateInputField"])]
[assembly: ScriptType(typeof(Scrollbar), Name = "Engine.Scrollbar", Members = ["Value", "Size", "SetValueWithoutNotify"])]
