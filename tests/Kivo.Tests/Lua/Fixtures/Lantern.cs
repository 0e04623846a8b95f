using System.Numerics;
using Kivo.Lua;

namespace Kivo.Tests.Lua.Fixtures;

/// <summary>An object whose lifetime the binding learns from a test added for its class, as the engine's objects'.</summary>
[Script]
public class Lantern
{
    [ScriptHidden]
    public bool IsOut { get; private set; }

    public int Lit { get; private set; }

    [Script(Direct = true)]
    public Vector3 Place { get; set; }

    public void Light() => Lit++;

    public void PutOut() => IsOut = true;
}

/// <summary>A subtype, which the test added for its base covers.</summary>
[Script]
public sealed class Torch : Lantern
{
}
