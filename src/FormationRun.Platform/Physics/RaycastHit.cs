using System.Numerics;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Where a ray met a collider. <see cref="Distance"/> is in metres from the ray's origin; a ray that starts
/// inside a shape hits it at distance 0 with a zero normal. The default value (nothing hit) has no collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
