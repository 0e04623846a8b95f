namespace Kivo.Engine.Devices;

/// <summary>
/// A shader file's GLSL and the keywords of one variant. The device compiles it twice, once with VERTEX
/// defined and once with FRAGMENT, each keyword defined as well.
/// </summary>
public readonly record struct ShaderVariantSource(string ShaderName, string FileName, string Source, IReadOnlyList<string> Defines);
