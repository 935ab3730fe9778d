using System.Numerics;

namespace FormationRun.Platform.Tests.Physics;

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Abs(a - b) is var d && d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;

    public int GetHashCode(Vector3 value) => 0;
}
