namespace Kivo.Engine.Devices;

/// <summary>
/// The one vertex format: 16 floats, interleaved. Shaders read position at location 0, normal 1, texture
/// coordinate 2, colour 3 and tangent 4.
/// </summary>
public static class VertexLayout
{
    public const int Floats = 16;
    public const int Stride = Floats * sizeof(float);
    public const int PositionOffset = 0;
    public const int NormalOffset = 3;
    public const int UvOffset = 6;
    public const int ColorOffset = 8;
    public const int TangentOffset = 12;
}
