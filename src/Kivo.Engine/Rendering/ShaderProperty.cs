using System.Numerics;

namespace Kivo.Engine.Rendering;

public enum ShaderPropertyKind
{
    Color,
    Float,
    Vector,
    Texture,
    Matrix,
}

/// <summary>A property a shader file declares, with its default.</summary>
public sealed record ShaderProperty(string Name, int Id, ShaderPropertyKind Kind, Vector4 Default, string DefaultTexture);
