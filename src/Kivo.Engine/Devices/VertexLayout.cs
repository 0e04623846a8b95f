namespace Kivo.Engine.Devices;

/// <summary>
/// The vertex format: 18 floats, interleaved. Shaders read position at location 0, normal 1, texture
/// coordinate 2, colour 3, tangent 4 and the lightmap's texture coordinate 7. Skinned meshes add 8 floats:
/// four bone indices at location 5 and their four weights at location 6.
/// </summary>
public static class VertexLayout
{
    public const int Floats = 18;
    public const int Stride = Floats * sizeof(float);
    public const int PositionOffset = 0;
    public const int NormalOffset = 3;
    public const int UvOffset = 6;
    public const int ColorOffset = 8;
    public const int TangentOffset = 12;
    public const int Uv2Offset = 16;
    public const int SkinnedFloats = Floats + 8;
    public const int SkinnedStride = SkinnedFloats * sizeof(float);
    public const int BonesOffset = 18;
    public const int WeightsOffset = 22;
}
