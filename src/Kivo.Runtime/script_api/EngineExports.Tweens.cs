using Kivo.Engine.Tweens;
using Kivo.Lua;

// A tween reaches the scripts as a handle to pass back to the utilities that set its easing and completion.
[assembly: ScriptType(typeof(Tween), Name = "Engine.Tween", Members = ["Duration", "IsPlaying", "IsComplete"])]
