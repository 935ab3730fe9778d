using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class NumberTests
{
    [Theory]
    [InlineData(181f, EulerLimits.R180, -179f)]
    [InlineData(180f, EulerLimits.R180, 180f)]    // strict
    [InlineData(600f, EulerLimits.R180, 240f)]    // a single correction, never repeated
    [InlineData(-200f, EulerLimits.R180, -200f)]  // R limits only fold from above
    [InlineData(91f, EulerLimits.R90, -89f)]
    [InlineData(90f, EulerLimits.R90, 90f)]
    [InlineData(-181f, EulerLimits.L180, 179f)]
    [InlineData(-180f, EulerLimits.L180, -180f)]
    [InlineData(-600f, EulerLimits.L180, -240f)]
    [InlineData(200f, EulerLimits.L180, 200f)]    // L limits only fold from below
    [InlineData(-91f, EulerLimits.L90, 89f)]
    [InlineData(-90f, EulerLimits.L90, -90f)]
    [InlineData(200f, EulerLimits.None, 200f)]
    [InlineData(200f, (EulerLimits)9, 200f)]
    public void Angle_limits_apply_one_strict_correction(float angle, EulerLimits limit, float expected) =>
        Assert.Equal(expected, Support.GetAngle(angle, limit));

    [Fact]
    public void Radian_conversion_uses_the_factor_one_step_below_degrees_per_radian()
    {
        Assert.Equal(57.295780181884765625f, Support.OneRadiansDegreeAmount);
        Assert.Equal(57.2957763671875f, Support.ConvertRadiansToDegrees(1f));
        Assert.Equal(MathF.BitDecrement(Support.OneRadiansDegreeAmount), Support.ConvertRadiansToDegrees(1f));
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, -10f, 0f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(15f, 10f, 1f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(5f, float.NaN, float.NaN)]  // NaN passes through the float rules
    [InlineData(float.NaN, 10f, float.NaN)]
    public void Ratio_is_limited_to_zero_and_one(float val, float total, float expected) =>
        Near.Equal(expected, Support.GetRatio(val, total), 0f);

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(4f, 5f, 3f, 3f)]   // crossed limits: the upper one is tested first
    [InlineData(2f, 5f, 3f, 5f)]
    [InlineData(float.NaN, 0f, 10f, float.NaN)]
    public void Clamping_tests_the_upper_limit_first(float value, float min, float max, float expected) =>
        Near.Equal(expected, Support.GetMinMaxIfOutOfBound(value, min, max), 0f);
}
