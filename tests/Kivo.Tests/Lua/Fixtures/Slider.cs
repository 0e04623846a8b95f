using System.Numerics;
using Kivo.Lua;

namespace Kivo.Tests.Lua.Fixtures;

/// <summary>Members that scripts call directly, of every kind that can be, beside the ordinary ones they fall back to.</summary>
[Script]
public sealed class Slider : IScriptLifetime
{
    private static LuaFunction? s_listener;

    public Slider(string name)
    {
        Name = name;
    }

    public string Name { get; }

    [Script(Direct = true)]
    public Vector3 Place { get; set; }

    [Script(Direct = true)]
    public int Moves { get; private set; }

    [Script(Direct = true)]
    public Tint Shade;

    [Script(Direct = true)]
    public Mode Gear { get; set; }

    [Script(Direct = true)]
    public uint Mask { get; set; }

    [Script(Direct = true)]
    public Quaternion Turn { get; set; } = Quaternion.Identity;

    [ScriptHidden]
    public bool IsDestroyed { get; private set; }

    [Script(Direct = true)]
    public static double Half(double value) => value / 2;

    public static void Listen(LuaFunction? listener) => s_listener = listener;

    public void Destroy() => IsDestroyed = true;

    [Script(Direct = true)]
    public void Move(Vector3 by, float scale = 1, bool back = false)
    {
        Place += (back ? -by : by) * scale;
        Moves++;
    }

    [Script(Direct = true)]
    public bool IsAt(Vector3 where) => Place == where;

    [Script(Direct = true)]
    public void Jam(int code) => throw new ArgumentException("jammed with " + code, nameof(code));

    /// <summary>Wrongly marked: it calls a script, which a direct member may not do.</summary>
    [Script(Direct = true)]
    public void Ping() => s_listener?.Call(Name);
}
