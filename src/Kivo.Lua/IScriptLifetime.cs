namespace Kivo.Lua;

/// <summary>
/// An object whose life can end while scripts still hold it. Once destroyed it reaches C# as null, and
/// using its members from a script is a Lua error.
/// </summary>
public interface IScriptLifetime
{
    bool IsDestroyed { get; }
}
