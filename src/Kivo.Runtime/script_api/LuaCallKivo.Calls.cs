using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

/// <summary>The scripts' toolkit. This file holds the one routine by which the runtime calls a script function it holds.</summary>
public static partial class LuaCallKivo
{
    /// <summary>Calls a held script function in protected mode; a released or missing handle does nothing. A script
    /// error reaches the caller.</summary>
    public static void CallLuaFunction(LuaFunction? func)
    {
        if (func is { IsAlive: true })
            func.Call();
    }

    public static void CallLuaFunction(LuaFunction? func, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj));
    }

    public static void CallLuaFunction(LuaFunction? func, bool value, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(value, Alive(obj));
    }

    public static void CallLuaFunction(LuaFunction? func, string? text, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(text, Alive(obj));
    }

    public static void CallLuaFunction(LuaFunction? func, Node? obj, Vector2 value)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj), value);
    }

    public static void CallLuaFunction(LuaFunction? func, Node? obj, float value)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj), (double)value);
    }

    public static void CallLuaFunction(LuaFunction? func, string? text)
    {
        if (func is { IsAlive: true })
            func.Call(text);
    }

    public static void CallLuaFunction(LuaFunction? func, bool value)
    {
        if (func is { IsAlive: true })
            func.Call(value);
    }

    /// <summary>A destroyed object reaches the script as nil.</summary>
    static Node? Alive(Node? obj) => obj is { IsDestroyed: false } ? obj : null;
}
