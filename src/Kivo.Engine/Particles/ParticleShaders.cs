using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Engine.Particles;

/// <summary>
/// The engine's shaders for particles and trails: additive for glows, alpha-blended for smoke. Each comes from
/// the package's built-ins when it has them, else from the copy compiled into the engine.
/// </summary>
public static class ParticleShaders
{
    public const string AdditiveName = "Kivo/Particles Additive";
    public const string AlphaBlendedName = "Kivo/Particles Alpha Blended";

    public static Shader Additive => Load(AdditiveName, "shaders/particle-additive.shader");

    public static Shader AlphaBlended => Load(AlphaBlendedName, "shaders/particle-alpha.shader");

    /// <summary>An engine particle shader by name, loaded on first use; null for other names.</summary>
    public static Shader? Find(string name) => name switch
    {
        AdditiveName => Additive,
        AlphaBlendedName => AlphaBlended,
        _ => null,
    };

    static Shader Load(string name, string file) =>
        Shader.Find(name) ?? UIMaterials.LoadShader(file) ?? throw new InvalidOperationException($"The engine's particle shader '{file}' is missing");
}
