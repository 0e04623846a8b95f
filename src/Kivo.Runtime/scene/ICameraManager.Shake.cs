using System.Numerics;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

public static partial class ICameraManager
{
    /// <summary>The shake component of the camera object, made on first use with the HighLight camera and then the main camera.</summary>
    [ScriptHidden]
    public static CameraShake? AddCamera()
    {
        if (m_cameraObject is not { IsDestroyed: false } main)
            return null;
        if (main.GetComponent<CameraShake>() is { } existing)
            return existing;
        var shake = main.AddComponent<CameraShake>();
        if (m_highLightCamera is { } over)
            shake.AddCamera(over);
        if (m_maincamera is { } camera)
            shake.AddCamera(camera);
        return shake;
    }

    /// <summary>Shakes both rig cameras; <paramref name="callback"/> runs once per camera as it settles,
    /// after the HighLight camera has followed the main one again.</summary>
    public static void Shake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed,
        float decay, float guiShakeModifier, bool multiplyByTimeScale, Action? callback)
    {
        if (AddCamera() is not { } shake)
            return;
        shake.DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale, () =>
        {
            UpdateHighLightCamera();
            callback?.Invoke();
        });
    }
}
