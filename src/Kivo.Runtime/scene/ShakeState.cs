using System.Numerics;

namespace Kivo.Runtime.Scene;

/// <summary>One running shake of one camera: where it started and its offset and rotation this frame.</summary>
public sealed class ShakeState
{
    public ShakeState(Vector3 position, Quaternion rotation)
    {
        startPosition = position;
        startRotation = rotation;
        shakePosition = position;
        shakeRotation = rotation;
    }

    public Vector3 startPosition;
    public Quaternion startRotation;
    public Vector3 shakePosition;
    public Quaternion shakeRotation;
}
