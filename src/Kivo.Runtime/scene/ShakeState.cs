using System.Numerics;

namespace Kivo.Runtime.Scene;

/// <summary>One running shake of one camera: where it started and its offset and rotation this frame, in the
/// view and on the screen.</summary>
public sealed class ShakeState
{
    public ShakeState(Vector3 position, Quaternion rotation, Vector2 guiPosition)
    {
        startPosition = position;
        startRotation = rotation;
        guiStartPosition = guiPosition;
        shakePosition = position;
        shakeRotation = rotation;
        guiShakePosition = guiPosition;
    }

    public Vector3 startPosition;
    public Quaternion startRotation;
    public Vector2 guiStartPosition;
    public Vector3 shakePosition;
    public Quaternion shakeRotation;
    public Vector2 guiShakePosition;
}
