using System.Numerics;

namespace FormationRun.Platform.Physics;

/// <summary>Exact overlap tests for the common trigger cases, cheaper than the general convex test.</summary>
internal static class ShapeOverlap
{
    public static bool SphereTouchesBox(Vector3 sphereCenter, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 halfExtents)
    {
        var local = Vector3.Transform(sphereCenter - boxCenter, Quaternion.Conjugate(boxRotation));
        var closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
