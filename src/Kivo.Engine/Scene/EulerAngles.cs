/*
 * Converts between angles in degrees and quaternions. ToQuaternion passes y, x and z as yaw, pitch
 * and roll, and FromQuaternion solves that same order backwards, so the two must change together.
 * Wrap brings the solved angles into range.
 */
using System.Numerics;

namespace Kivo.Engine.Scene;

/// <summary>Degrees about x, y and z, applied z first, then x, then y.</summary>
public static class EulerAngles
{
    const float ToRadians = MathF.PI / 180f;
    const float ToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);

    /// <summary>Angles in [0, 360); at the poles the turn about z is folded into y.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        // Close to plus or minus 90 degrees about x, both arguments of each arctangent below
        // approach zero and the angles they give turn to noise.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.X * q.Z) + (q.W * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.X * q.Y) + (q.W * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }
        else
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * ((q.X * q.Z) - (q.W * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            z = 0f;
        }
        return new Vector3(Wrap(x * ToDegrees), Wrap(y * ToDegrees), Wrap(z * ToDegrees));
    }

    static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // An input of -90 has become 270 by now. A tiny negative such as -0.00001 rounds to 360 in
        // the addition, so the top end folds to 0.
        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
