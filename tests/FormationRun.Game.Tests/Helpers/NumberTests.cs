/*
 * Checks two numeric helpers of Support against tables of inputs: folding an angle that has passed
 * a limit, and turning a value and a total into a share from 0 to 1.
 */
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class NumberTests
{
    /// <summary>
    /// The correction is twice the limit, not a fixed full turn: 181 - 360 = -179, but 91 - 180 =
    /// -89. An undefined limit such as 9 acts like None.
    /// </summary>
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

    /// <summary>
    /// A total of zero or less gives 0 rather than a division result.
    /// </summary>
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
}
