/*
 * Asserts that two vectors lie within a tolerance by straight-line distance, not per component.
 */
using System.Numerics;

namespace FormationRun.Game.Tests.Crowd;

internal static class NearVector
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
