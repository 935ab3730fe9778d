/*
 * Holds helpers of Support to fixed results, often through tables whose rows sit on a boundary or
 * on an odd input such as NaN, crossed limits or an undefined enum value. The tests cover position
 * matching, vector and angle arithmetic, number limits, name clean-up, random picks and
 * reparenting. Helpers that work on plain values are called directly; those that touch scene
 * objects get a GameRuntime that the test creates and disposes itself. Computed angles go through
 * Near.Equal with its default tolerance, while results that must be exact use Assert.Equal or a
 * tolerance of 0.
 */
using System.Globalization;
using System.Numerics;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Services;

namespace FormationRun.Game.Tests.Helpers;

/// <summary>
/// The described helpers that nothing in the game calls (Support.Unused.cs), each held to the behaviour,
/// quirks included, it is described with.
/// </summary>
public class SupportUnusedTests
{
    /// <summary>
    /// The three components differ, so a result shows which axis it was read from.
    /// </summary>
    private static readonly Vector3 Sample = new(1f, 2f, 3f);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.6f, 0f, false)]  // the single offset applies to y as well
    [InlineData(0f, 0f, 0.6f, false)]
    public void Single_offset_match_uses_one_tolerance_for_all_three_axes(float dx, float dy, float dz, bool expected)
    {
        // These coordinates plus 0.5 are exact in binary, so the first row lands precisely on the
        // inclusive bound without rounding.
        var m = new Vector3(-2f, 0f, 5f);
        Assert.Equal(expected, Support.IsVectorMatchesWithPositionSingleOffset(m, m + new Vector3(dx, dy, dz), 0.5f, DontCheckY: false));
    }

    /// <summary>
    /// The tolerance is 1 times the scaling. (12, 0, 22) is 2 away from the reference on both
    /// compared axes, so it fails at scaling 1 and passes at scaling 2.
    /// </summary>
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
        // The anchored y is 79 away from the reference's 20, beyond the largest tolerance of 50,
        // so a match proves that it is not compared.
        rect.AnchoredPosition = new Vector2(x, 99f);
        rect.Transform.LocalPosition = new Vector3(0f, 0f, z);

        Assert.Equal(expected, Support.IsUIMatchesWithPosition(new Vector3(10f, 20f, 0f), rect, scaling));
    }

    [Fact]
    public void UI_rectangle_match_is_false_for_a_missing_or_destroyed_rectangle()
    {
        using var runtime = new FormationRun.Platform.Loop.GameRuntime();
        var rect = runtime.CreateObject("Picture").AddComponent<FormationRun.Platform.Ui.UiRect>();
        // With the pivot at zero the tolerance is 0 whatever the width, and a live rectangle lying
        // exactly on the reference would still match.
        rect.Pivot = Vector2.Zero;
        runtime.Destroy(rect.SceneObject);

        Assert.False(Support.IsUIMatchesWithPosition(Vector3.Zero, null, 1f));
        Assert.False(Support.IsUIMatchesWithPosition(Vector3.Zero, rect, 1f));
    }

    /// <summary>
    /// Neither a plain == nor a comparison of bits gives this table: == rejects NaN against NaN,
    /// and the bits of 0 and -0 differ. float.Equals accepts both pairs.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 99f, 3f, true)]      // y is ignored
    [InlineData(1f, 0f, 3f, 1f, 0f, 3.0001f, false)] // exact, no tolerance
    [InlineData(float.NaN, 0f, 3f, float.NaN, 0f, 3f, true)]
    [InlineData(0f, 0f, -0f, -0f, 0f, 0f, true)]
    [InlineData(float.NaN, 0f, 3f, 1f, 0f, 3f, false)]
    public void Same_point_compares_x_and_z_exactly(float x1, float y1, float z1, float x2, float y2, float z2, bool expected) =>
        Assert.Equal(expected, Support.AreVectorsAtTheSamePoint(new Vector3(x1, y1, z1), new Vector3(x2, y2, z2)));

    /// <summary>
    /// Length drops out: for (2, 0) and (1, 1) the dot product 2 over 2 × 1.4142 is a cosine of
    /// 0.7071, which is 45 degrees. With a zero vector that quotient is 0 / 0.
    /// </summary>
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

    /// <summary>
    /// Both overloads share one expectation: the first is handed the 9 itself, the second takes it
    /// from another vector.
    /// </summary>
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

    /// <summary>
    /// The lower limit is 5 and the upper 3. 3.5 is above 3 and becomes 3, while 3 passes that
    /// test, is below 5 and becomes 5. Math.Clamp could not replace this, as it throws when the
    /// limits cross.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(3.5f, 3f)]
    [InlineData(3f, 5f)]     // not above the upper limit, so the lower one applies
    [InlineData(0f, 5f)]
    [InlineData(-10f, 5f)]
    public void Crossed_limits_let_the_upper_limit_win(float x, float expectedX) =>
        Assert.Equal(expectedX, Support.SetVectorInLimit(new Vector3(x, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(3f, 0f, 0f)).X);

    /// <summary>
    /// NaN is neither above the upper limit nor below the lower one, so no limit replaces it.
    /// </summary>
    [Fact]
    public void Limits_clamp_each_component_on_its_own_and_pass_NaN_through()
    {
        Vector3 limited = Support.SetVectorInLimit(new Vector3(-5f, 5f, float.NaN), new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f));
        Assert.Equal(-1f, limited.X);
        Assert.Equal(1f, limited.Y);
        Assert.True(float.IsNaN(limited.Z));
    }

    /// <summary>
    /// The expected values follow arccos(|x| / length), capped at 60 and made negative when exactly
    /// one of x and y is below zero. (3, 0, 4) has length 5, and arccos(0.6) is 53.13. (-0.1, 1, 0)
    /// starts near 84, is capped to 60 and becomes -60.
    /// </summary>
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

    /// <summary>
    /// Null keeps "no direction" apart from a direction along x, whose rotation is a real 0.
    /// </summary>
    [Fact]
    public void Z_rotation_of_the_exact_zero_vector_has_no_value() =>
        Assert.Null(Support.GetZRotationFromDirection(Vector3.Zero));

    /// <summary>
    /// Only for two vectors is this the true mean: (2 + 4) / 2 = 3. Three ones sum to 3 and still
    /// give 1.5, and a null or empty array gives zero.
    /// </summary>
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

    /// <summary>
    /// Neighbouring floats of this size lie about 0.0000038 apart, so the comparison must be exact;
    /// the default tolerance of Near.Equal would hide the step.
    /// </summary>
    [Fact]
    public void Radian_conversion_uses_the_factor_one_step_below_degrees_per_radian()
    {
        Assert.Equal(57.295780181884765625f, Support.OneRadiansDegreeAmount);
        Assert.Equal(57.2957763671875f, Support.ConvertRadiansToDegrees(1f));
        Assert.Equal(MathF.BitDecrement(Support.OneRadiansDegreeAmount), Support.ConvertRadiansToDegrees(1f));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(4f, 5f, 3f, 3f)]   // crossed limits: the upper one is tested first
    [InlineData(2f, 5f, 3f, 5f)]
    [InlineData(float.NaN, 0f, 10f, float.NaN)]
    public void Clamping_tests_the_upper_limit_first(float value, float min, float max, float expected) =>
        Near.Equal(expected, Support.GetMinMaxIfOutOfBound(value, min, max), 0f);

    [Theory]
    [InlineData("Ball (Clone)", "ball")]
    [InlineData("Door(Clone) 2", "door2")]
    [InlineData("BALL(CLONE)", "ball")]  // lower-casing first lets the ordinal removals catch any case
    [InlineData("Cloner", "r")]          // "clone" is removed wherever it appears
    [InlineData("Square", "square")]
    public void Clone_text_is_lower_cased_and_stripped(string value, string expected) =>
        Assert.Equal(expected, Support.ClearCloneText(value));

    [Fact]
    public void Clone_text_lower_cases_under_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("kıt", Support.ClearCloneText("KIT (Clone)"));
        }
        finally
        {
            // The culture must be put back even when the assertion fails, or code running later in
            // the same context would inherit Turkish casing.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Random_picks_of_missing_or_empty_arrays_give_none()
    {
        var random = new GameRandom(1);
        Assert.Null(Support.GetRandomObject(random, null));
        Assert.Null(Support.GetRandomObject(random, []));
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.Null(Support.GetRandomSprite<string>(random, null));
        Assert.Null(Support.GetRandomSprite(random, Array.Empty<string>()));
    }

    [Fact]
    public void Random_picks_reach_every_index_including_the_last()
    {
        var seen = new HashSet<string>();
        string[] items = ["first", "last"];
        // Each seed starts a new generator and makes two picks. A draw that left out the last
        // index would never add "last", and the sets would differ.
        for (int seed = 1; seed <= 64; seed++)
        {
            var random = new GameRandom(seed);
            seen.Add(Support.GetRandomSprite(random, items)!);
            seen.Add(Support.GetRandomAudioClip(random, items)!);
        }
        Assert.Equal(items.ToHashSet(), seen);
    }

    [Fact]
    public void A_one_element_array_always_gives_that_element()
    {
        using var runtime = new GameRuntime();
        var only = runtime.CreateObject("only");
        for (int i = 0; i < 10; i++) Assert.Same(only, Support.GetRandomObject(runtime.Random, [only]));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_list_order_and_skips_the_parent_line()
    {
        using var runtime = new GameRuntime();
        var grand = runtime.CreateObject("grand");
        var parent = runtime.CreateObject("parent", grand);
        // The offset and scale make a kept world position differ from a kept local one: if grand
        // is unmoved and unscaled, first needs the local position (0.5, 1, -3.5) to stay at (1, 2,
        // 3).
        parent.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var first = runtime.CreateObject("first");
        first.Transform.Position = new Vector3(1f, 2f, 3f);
        var second = runtime.CreateObject("second");

        // The parent and its ancestor in the list must not throw or create a loop.
        Support.SetObjectsParents(parent.Transform, [second.Transform, parent.Transform, grand.Transform, first.Transform]);

        // second was created after first but is listed before it, so this order can only come from
        // the list.
        Assert.Equal([second.Transform, first.Transform], parent.Transform.Children);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), first.Transform.Position) < 1e-4f);
        Assert.Same(grand.Transform, parent.Transform.Parent);
    }
}
