using Kivo.Engine.Rendering;
using Kivo.Lua;

// Colours cross as the runtime file's Color tables, so that scripts can pass Color(r, g, b, a) to any call.
[assembly: ScriptValueType(typeof(Color), "Color", "r=R", "g=G", "b=B", "a=A")]
