namespace Kivo.Lua;

/// <summary>
/// An object whose life can end while scripts still hold it. Once destroyed it reaches C# as null, and
/// using its members from a script is a Lua error.
/// </summary>
public interface IScriptLifetime
{
    bool IsDestroyed { get; }
}

/// <summary>Tells whether an object that scripts hold has been destroyed.</summary>
public static class ScriptLifetime
{
    /// <summary>For objects of assemblies that cannot implement <see cref="IScriptLifetime"/>, such as the engine's.</summary>
    public static Func<object, bool>? DestroyedTest { get; set; }

    public static bool IsDestroyed(object item) =>
        item is IScriptLifetime lifetime ? lifetime.IsDestroyed : DestroyedTest is { } test && test(item);
}
