using Kivo.Lua;
using Kivo.Tests.Lua.Fixtures;

[assembly: ScriptType(typeof(PlainNode), Name = "Engine.Node", Members = ["New", "Find", "name"])]
[assembly: ScriptValueType(typeof(Tint), "Color", "r=R", "g=G", "b=B", "a=A")]
