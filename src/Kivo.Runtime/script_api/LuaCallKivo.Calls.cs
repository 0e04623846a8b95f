using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

/// <summary>The scripts' toolkit. This file holds the one routine by which the runtime calls a script function it holds.</summary>
public static partial class LuaCallKivo
{
    /// <summary>Calls a held script function in protected mode; a released or missing handle does nothing. A script
    /// error reaches the caller. Scripts reach every form too.</summary>
    [Script]
    public static void CallLuaFunction(LuaFunction? func)
    {
        if (func is { IsAlive: true })
            func.Call();
    }

    /// <remarks>A script's (f, nil) fits this form and the text form alike and reaches this one, which its
    /// priority says; both hand the function nil.</remarks>
    [Script]
    [OverloadResolutionPriority(1)]
    public static void CallLuaFunction(LuaFunction? func, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj));
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, bool value, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(value, Alive(obj));
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, string? text, Node? obj)
    {
        if (func is { IsAlive: true })
            func.Call(text, Alive(obj));
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, Node? obj, Vector2 value)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj), value);
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, Node? obj, float value)
    {
        if (func is { IsAlive: true })
            func.Call(Alive(obj), (double)value);
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, string? text)
    {
        if (func is { IsAlive: true })
            func.Call(text);
    }

    [Script]
    public static void CallLuaFunction(LuaFunction? func, bool value)
    {
        if (func is { IsAlive: true })
            func.Call(value);
    }

    /// <summary>A destroyed object reaches the script as nil.</summary>
    static Node? Alive(Node? obj) => obj is { IsDestroyed: false } ? obj : null;
}
