using Kivo.Engine.Audio;
using Kivo.Engine.Scene;
using Kivo.Lua;

// The engine's classes under the Engine table. The engine cannot carry the binding's attributes, so they are
// named here; what a member does is the engine's own contract.
[assembly: ScriptType(typeof(Node), Name = "Engine.Node", Members = [
    "New", "Find", "FindWithTag", "Name", "Tag", "Layer", "ActiveSelf", "ActiveInHierarchy", "SetActive",
    "Transform", "IsDestroyed", "InstanceId", "KeepOnLoad", "IsPersistent"])]
[assembly: ScriptType(typeof(Transform), Name = "Engine.Transform", Members = [
    "Name", "Node", "Parent", "ChildCount", "GetChild", "Find", "Root", "SetParent", "GetSiblingIndex",
    "SetSiblingIndex", "SetAsFirstSibling", "SetAsLastSibling", "LocalPosition", "LocalRotation", "LocalScale",
    "LocalEulerAngles", "Position", "Rotation", "EulerAnglesWorld", "LossyScale", "Forward", "Right", "Up",
    "TransformPoint", "InverseTransformPoint", "TransformDirection", "InverseTransformDirection", "Translate",
    "Rotate", "LookAt", "IsChildOf", "IsDestroyed"],
    // Placement only moves, turns and scales: nothing of it calls a script, so scripts call it directly.
    Direct = [
    "ChildCount", "LocalPosition", "LocalRotation", "LocalScale", "LocalEulerAngles", "Position", "Rotation",
    "EulerAnglesWorld", "LossyScale", "Forward", "Right", "Up", "TransformPoint", "InverseTransformPoint",
    "TransformDirection", "InverseTransformDirection", "Translate", "Rotate"])]
[assembly: ScriptType(typeof(Component), Name = "Engine.Component", Members = ["Node", "Transform", "Enabled", "IsActiveAndEnabled", "IsDestroyed"])]
[assembly: ScriptType(typeof(Kivo.Engine.Timing.Time), Name = "Engine.Time", Direct = [
    "DeltaTime", "UnscaledDeltaTime", "FixedDeltaTime", "TimeScale", "TimeSinceStart", "UnscaledTimeSinceStart",
    "RealTimeSinceStartup", "FrameCount"])]
[assembly: ScriptType(typeof(Layers), Name = "Engine.Layers", Members = ["NameToLayer", "LayerToName"])]
[assembly: ScriptType(typeof(AudioSource), Name = "Engine.AudioSource", Members = [
    "Clip", "Volume", "Pitch", "Loop", "Mute", "SpatialBlend", "IsPlaying", "Time", "Play", "Pause", "Stop", "PlayOneShot"])]
[assembly: ScriptType(typeof(AudioClip), Name = "Engine.AudioClip", Members = [
    "Name", "Length", "Channels", "Frequency", "Frames", "IsDestroyed"])]
[assembly: ScriptType(typeof(AudioListener), Name = "Engine.AudioListener")]
