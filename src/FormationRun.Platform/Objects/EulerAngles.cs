using System.Numerics;

namespace FormationRun.Platform.Objects;

/// <summary>
/// Conversion between rotations and Euler angles in degrees. The angles apply about z first, then x,
/// then y (roll, pitch, yaw), so a yaw turns the whole object around the world's up axis.
/// </summary>
public static class EulerAngles
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);

    /// <summary>The angles of a rotation, each folded into [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries needed for the z-x-y order (row-vector convention of System.Numerics).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so put it all in yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Fold(pitch * RadiansToDegrees), Fold(yaw * RadiansToDegrees), Fold(roll * RadiansToDegrees));
    }

    private static float Fold(float degrees)
    {
        float folded = degrees % 360f;
        if (folded < 0f) folded += 360f;
        return folded >= 359.9995f ? 0f : folded;
    }
}
