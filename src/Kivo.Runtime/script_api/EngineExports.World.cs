using Kivo.Engine.Rendering;
using Kivo.Lua;

// What a walking world's script needs of the engine beyond the runtime: the screen point under a touch as a
// point of the world, and the scene's ambient light and fog.
[assembly: ScriptType(typeof(Camera), Name = "Engine.Camera", Members = [
    "ScreenToWorldPoint", "WorldToScreenPoint", "FieldOfView", "NearClip", "FarClip", "BackgroundColor"])]
[assembly: ScriptType(typeof(RenderSettings), Name = "Engine.RenderSettings", Members = [
    "AmbientLight", "Fog", "FogMode", "FogColor", "FogStartDistance", "FogEndDistance", "FogDensity"])]
