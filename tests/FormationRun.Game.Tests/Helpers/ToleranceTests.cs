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
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.6f, 0f, false)]  // the single offset applies to y as well
    [InlineData(0f, 0f, 0.6f, false)]
    public void Single_offset_match_uses_one_tolerance_for_all_three_axes(float dx, float dy, float dz, bool expected)
    {
        var m = new Vector3(-2f, 0f, 5f);
        Assert.Equal(expected, Support.IsVectorMatchesWithPositionSingleOffset(m, m + new Vector3(dx, dy, dz), 0.5f, DontCheckY: false));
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
    [InlineData(11f, 0f, 21f, 1f, true)]   // the UI position's z is compared with the reference's y
    [InlineData(11f, 21f, 0f, 1f, false)]  // its y is not used
    [InlineData(12f, 0f, 22f, 1f, false)]
    [InlineData(12f, 0f, 22f, 2f, true)]   // the tolerance grows with the scaling
    [InlineData(10f, 0f, 20f, -1f, false)] // a negative tolerance accepts nothing
    public void UI_position_match_scales_the_tolerance(float x, float y, float z, float scaling, bool expected) =>
        Assert.Equal(expected, Support.IsUIVectorMatchesWithPosition(new Vector3(10f, 20f, 0f), new Vector3(x, y, z), 1f, scaling));

    [Theory]
    [InlineData(0f, 10f, 20f, 1f, true)]      // left edge on the pivot: no tolerance, an exact match passes
    [InlineData(0f, 10.5f, 20f, 1f, false)]
    [InlineData(0.5f, 10f, 20f, 1f, false)]   // a centred pivot puts the left edge left of it: t < 0, never a match
    [InlineData(-0.5f, 60f, 20f, 2f, true)]   // left edge 50 right of the pivot: t = 50 * 0.5 * 2 = 50
    [InlineData(-0.5f, 60.5f, 20f, 2f, false)]
    [InlineData(-0.5f, 10f, 70f, 2f, true)]   // the rectangle's z is compared with the reference's y (20)
    [InlineData(-0.5f, 10f, 70.5f, 2f, false)]
    public void UI_rectangle_match_takes_its_tolerance_from_the_left_edge_relative_to_the_pivot(float pivotX, float x, float z, float scaling, bool expected)
    {
        using var runtime = new FormationRun.Platform.Loop.GameRuntime();
        var rect = runtime.CreateObject("Picture").AddComponent<FormationRun.Platform.Ui.UiRect>();
        rect.Pivot = new Vector2(pivotX, 0.5f);
        rect.Size = new Vector2(100f, 40f);
        rect.AnchoredPosition = new Vector2(x, 99f);
        rect.Transform.LocalPosition = new Vector3(0f, 0f, z);

        Assert.Equal(expected, Support.IsUIMatchesWithPosition(new Vector3(10f, 20f, 0f), rect, scaling));
    }

    [Fact]
    public void UI_rectangle_match_is_false_for_a_missing_or_destroyed_rectangle()
    {
        using var runtime = new FormationRun.Platform.Loop.GameRuntime();
        var rect = runtime.CreateObject("Picture").AddComponent<FormationRun.Platform.Ui.UiRect>();
        rect.Pivot = Vector2.Zero;
        runtime.Destroy(rect.SceneObject);

        Assert.False(Support.IsUIMatchesWithPosition(Vector3.Zero, null, 1f));
        Assert.False(Support.IsUIMatchesWithPosition(Vector3.Zero, rect, 1f));
    }

    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 99f, 3f, true)]      // y is ignored
    [InlineData(1f, 0f, 3f, 1f, 0f, 3.0001f, false)] // exact, no tolerance
    [InlineData(float.NaN, 0f, 3f, float.NaN, 0f, 3f, true)]
    [InlineData(0f, 0f, -0f, -0f, 0f, 0f, true)]
    [InlineData(float.NaN, 0f, 3f, 1f, 0f, 3f, false)]
    public void Same_point_compares_x_and_z_exactly(float x1, float y1, float z1, float x2, float y2, float z2, bool expected) =>
        Assert.Equal(expected, Support.AreVectorsAtTheSamePoint(new Vector3(x1, y1, z1), new Vector3(x2, y2, z2)));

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
