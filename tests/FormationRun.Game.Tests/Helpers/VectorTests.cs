using System.Numerics;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class VectorTests
{
    private static readonly Vector3 Sample = new(1f, 2f, 3f);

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

    [Fact]
    public void Movement_direction_points_from_the_initial_to_the_end_point()
    {
        Vector3 d = Support.GetMovementDirectionForPoints(new Vector3(1f, 1f, 1f), new Vector3(1f, 4f, 5f));
        Near.Equal(0f, d.X);
        Near.Equal(0.6f, d.Y);
        Near.Equal(0.8f, d.Z);
        Assert.Equal(Vector3.Zero, Support.GetMovementDirectionForPoints(Vector3.One, Vector3.One));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, -3f, 0f, 180f)]
    [InlineData(2f, 0f, 1f, 1f, 45f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, float.NaN)]  // a zero-length argument gives NaN
    public void Planar_angle_between_vectors_in_degrees(float x1, float y1, float x2, float y2, float expected) =>
        Near.Equal(expected, Support.GetAngleBetweenTwoVectors(new System.Numerics.Vector2(x1, y1), new System.Numerics.Vector2(x2, y2)));

    [Theory]
    [InlineData(Axises.X, 1f)]
    [InlineData(Axises.Y, 2f)]
    [InlineData(Axises.Z, 3f)]
    [InlineData((Axises)7, 1f)]   // a value naming no axis falls back to x
    [InlineData((Axises)(-1), 1f)]
    public void Reading_an_axis_falls_back_to_x(Axises axis, float expected) =>
        Assert.Equal(expected, Support.GetVectorAxis(Sample, axis));

    [Theory]
    [InlineData(Axises.X, 9f, 2f, 3f)]
    [InlineData(Axises.Y, 1f, 9f, 3f)]
    [InlineData(Axises.Z, 1f, 2f, 9f)]
    [InlineData((Axises)7, 1f, 2f, 3f)]  // a value naming no axis leaves the copy unchanged
    public void Setting_one_axis_replaces_only_that_component(Axises axis, float x, float y, float z)
    {
        var expected = new Vector3(x, y, z);
        Assert.Equal(expected, Support.SetVectorsSingleAxis(Sample, axis, 9f));
        Assert.Equal(expected, Support.SetVectorsSingleAxis(Sample, new Vector3(9f, 9f, 9f), axis));
    }

    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(3.5f, 3f)]
    [InlineData(3f, 5f)]     // not above the upper limit, so the lower one applies
    [InlineData(0f, 5f)]
    [InlineData(-10f, 5f)]
    public void Crossed_limits_let_the_upper_limit_win(float x, float expectedX) =>
        Assert.Equal(expectedX, Support.SetVectorInLimit(new Vector3(x, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(3f, 0f, 0f)).X);

    [Fact]
    public void Limits_clamp_each_component_on_its_own_and_pass_NaN_through()
    {
        Vector3 limited = Support.SetVectorInLimit(new Vector3(-5f, 5f, float.NaN), new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f));
        Assert.Equal(-1f, limited.X);
        Assert.Equal(1f, limited.Y);
        Assert.True(float.IsNaN(limited.Z));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 60f)]     // a vertical direction is capped at 60
    [InlineData(-1f, 1f, 0f, -45f)]
    [InlineData(1f, -1f, 0f, -45f)]
    [InlineData(-1f, -1f, 0f, 45f)]
    [InlineData(1f, 1f, 0f, 45f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, -60f)]   // x = 0 counts as not negative
    [InlineData(-0.1f, 1f, 0f, -60f)] // capped before the sign is applied
    [InlineData(2f, 1f, 0f, 26.56505f)]
    [InlineData(3f, 0f, 4f, 53.13010f)] // z takes part through the normalised length
    [InlineData(0f, 0f, 5f, 60f)]
    public void Z_rotation_folds_the_angle_to_the_x_axis_and_signs_it_by_quadrant(float x, float y, float z, float expected)
    {
        float? rotation = Support.GetZRotationFromDirection(new Vector3(x, y, z));
        Assert.True(rotation.HasValue);
        Near.Equal(expected, rotation.Value);
    }

    [Fact]
    public void Z_rotation_of_the_exact_zero_vector_has_no_value() =>
        Assert.Null(Support.GetZRotationFromDirection(Vector3.Zero));

    [Fact]
    public void Average_halves_the_sum_whatever_the_count()
    {
        Assert.Equal(Vector3.Zero, Support.AverageOfVectors(null));
        Assert.Equal(Vector3.Zero, Support.AverageOfVectors([]));
        Assert.Equal(new Vector3(3f, 2f, 4f), Support.AverageOfVectors([new(2f, 4f, 6f), new(4f, 0f, 2f)]));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), Support.AverageOfVectors([Vector3.One, Vector3.One, Vector3.One]));
    }

    [Fact]
    public void Random_direction_is_always_the_zero_vector()
    {
        // Each component is drawn from the half-open range 0 to 1, which only holds 0.
        Assert.Equal(Vector3.Zero, Support.RandomDirectionVector(new FormationRun.Platform.Services.GameRandom(1)));
    }
}
