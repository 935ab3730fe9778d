using System.Numerics;
using Jitter2.LinearMath;

namespace FormationRun.Platform.Physics;

/// <summary>Conversions between the runtime's vectors and the physics engine's; both use x, y, z, w in the same sense.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Half extents of the axis-aligned box around a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public static Vector3 RotatedExtents(Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
    }

    public static JBoundingBox Box(Vector3 center, Vector3 halfExtents) =>
        new((center - halfExtents).ToJitter(), (center + halfExtents).ToJitter());
}
