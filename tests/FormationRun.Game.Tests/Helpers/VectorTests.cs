/*
 * Checks that Support turns vectors into unit length and falls back to the zero vector when there
 * is too little length to divide by.
 */
using System.Numerics;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class VectorTests
{
    [Theory]
    [InlineData(1e-5f, 0f)]     // at the threshold the length is not greater: zero vector
    [InlineData(2e-5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-250f, -1f)]
    public void Normalising_gives_zero_at_or_below_the_threshold(float x, float expectedX)
    {
        Vector3 n = Support.Normalize(new Vector3(x, 0f, 0f));
        Near.Equal(expectedX, n.X);
        Assert.Equal(0f, n.Y);
        Assert.Equal(0f, n.Z);
    }

    /// <summary>
    /// The difference is (0, 3, 4) with length 5, hence 0.6 and 0.8; two equal points give zero
    /// instead of NaN.
    /// </summary>
    [Fact]
    public void Movement_direction_points_from_the_initial_to_the_end_point()
    {
        Vector3 d = Support.GetMovementDirectionForPoints(new Vector3(1f, 1f, 1f), new Vector3(1f, 4f, 5f));
        Near.Equal(0f, d.X);
        Near.Equal(0.6f, d.Y);
        Near.Equal(0.8f, d.Z);
        Assert.Equal(Vector3.Zero, Support.GetMovementDirectionForPoints(Vector3.One, Vector3.One));
    }
}
