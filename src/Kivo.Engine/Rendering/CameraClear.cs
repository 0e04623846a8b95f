namespace Kivo.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClear
{
    SolidColor,
    DepthOnly,
    Nothing,
}
