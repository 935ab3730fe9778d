using System.Numerics;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class ToleranceTests
{
    [Theory]
    [InlineData(10f, 12f, 2f, true)]     // upper bound included
    [InlineData(10f, 8f, 2f, true)]      // lower bound included
    [InlineData(10f, 12.5f, 2f, false)]
    [InlineData(10f, 7.9f, 2f, false)]
    [InlineData(10f, 10f, 0f, true)]     // zero tolerance still accepts the exact value
    [InlineData(10f, 10f, -1f, false)]   // a negative tolerance accepts nothing
    [InlineData(10f, float.NaN, 2f, false)]
    [InlineData(10f, 10f, float.NaN, false)]
    public void A_number_matches_within_the_inclusive_offset(float number, float checking, float offset, bool expected) =>
        Assert.Equal(expected, Support.IsNumberBetweenGivenNumberOffset(number, checking, offset));

    [Theory]
    [InlineData(0f, 0.7f, 0f, false, false)]  // 0.7 above is outside the z tolerance used for y
    [InlineData(0f, 0.7f, 0f, true, true)]    // ... and ignored when y is not checked
    [InlineData(0f, 0.5f, 0f, false, true)]   // y bound is the z tolerance, inclusive
    [InlineData(0f, 0.9f, 0f, false, false)]  // the wider x tolerance does not apply to y
    [InlineData(1f, 0f, 0f, false, true)]     // x bound inclusive
    [InlineData(-1.01f, 0f, 0f, false, false)]
    [InlineData(0.9f, 0f, 0.5f, false, true)]
    [InlineData(0f, 0f, 0.6f, true, false)]   // z is checked even when y is not
    public void Position_match_uses_the_x_and_z_tolerances_and_z_for_height(float dx, float dy, float dz, bool dontCheckY, bool expected)
    {
        var m = new Vector3(3f, 1f, 20f);
        var c = m + new Vector3(dx, dy, dz);
        Assert.Equal(expected, Support.IsVectorMatchesWithPosition(m, c, OffsetX: 1f, OffsetZ: 0.5f, DontCheckY: dontCheckY));
    }

    [Theory]
    [InlineData(0.2f, 0.2f, 1000f, true)]  // z is ignored entirely
    [InlineData(0.2f, -0.25f, 0f, false)]
    [InlineData(-0.2f, 0.2f, 0f, true)]
    public void Planar_match_ignores_z(float dx, float dy, float dz, bool expected)
    {
        var m = new Vector3(1f, 2f, 3f);
        Assert.Equal(expected, Support.IsVectorMatchesWithPositionXY(m, m + new Vector3(dx, dy, dz), 0.2f));
    }

    [Theory]
    [InlineData(0.9f, 0.2f, true)]
    [InlineData(0.9f, 0.3f, false)]  // y has its own, tighter tolerance
    [InlineData(1.1f, 0f, false)]
    public void Planar_match_with_separate_offsets_keeps_them_per_axis(float dx, float dy, bool expected)
    {
        var m = new Vector3(1f, 2f, 3f);
        Assert.Equal(expected, Support.IsVectorMatchesWithPositionXY(m, m + new Vector3(dx, dy, 50f), OffsetX: 1f, OffsetY: 0.2f));
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(0f, false)]
    [InlineData(100.5f, true)]
    [InlineData(-0.1f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Out_of_bound_is_strict_on_both_ends_and_counts_NaN_as_outside(float value, bool expected) =>
        Assert.Equal(expected, Support.IsMinMaxIfOutOfBound(value, 0f, 100f));
}
