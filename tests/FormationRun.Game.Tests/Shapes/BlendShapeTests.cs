/*
 * Checks how a door's outline morphs between shapes and how the door is renamed with it. Build
 * makes a level with one gate holding the door, its mesh and the morph controller; a test then
 * selects a shape or writes weights, lets level time pass, and reads the weights and the two named
 * timers. A morph runs in two phases: the fall lowers the weights one unit per step, and the rise
 * of the selected weight begins only when the fall is done. Time is counted in multiples of Step,
 * so waits must cover both phases.
 */
using System.Numerics;
using FormationRun.Game.Shapes;
using FormationRun.Game.Helpers;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Tests.Shapes;

public sealed class BlendShapeTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// These two names are looked up as strings through IsScheduled, so they must match the names
    /// under which the controller schedules its fall and its rise.
    /// </summary>
    private const string StepDown = "DecreaseAllByOne";
    private const string StepUp = "IncreaseSelectedMeshValueByOne";

    private sealed record MorphingDoor(ShapesLevel Level, DoorController Door, OutlineMesh Mesh, BlendShapeController Morph) : IDisposable
    {
        /// <summary>
        /// Read afresh from the mesh on each access, so a test that compares several weights of one
        /// frame should take the array once.
        /// </summary>
        public float[] Weights => [.. Enumerable.Range(0, Mesh.BlendShapeCount).Select(Mesh.GetBlendShapeWeight)];

        public void Dispose() => Level.Dispose();
    }

    /// <summary>A door whose outline starts at <paramref name="startWeights"/>, morphing one step per frame.</summary>
    private static MorphingDoor Build(float[] startWeights, Action<ShapesLevel, SceneObject>? extra = null)
    {
        // Filled in by the callback below, which the level runs while it is being constructed;
        // that is why they can be used right after it.
        DoorController door = null!;
        OutlineMesh mesh = null!;
        BlendShapeController morph = null!;
        var level = new ShapesLevel(l =>
        {
            var gate = l.Gate("Door", new Vector3(0f, 1.5f, 5f));
            door = gate.AddComponent<DoorController>();
            door.ShapeId = "Square";
            mesh = gate.AddComponent<OutlineMesh>();
            mesh.StartWeights = startWeights;
            morph = gate.AddComponent<BlendShapeController>()
                .Set("BlendIndexNumber", 4)
                .Set("ShapeChangeTime", Step);
            // Runs last, because an extra object may need to look up the controller on the gate,
            // as the changer does.
            extra?.Invoke(l, gate);
        });
        return new MorphingDoor(level, door, mesh, morph);
    }

    [Fact]
    public void A_square_door_given_the_triangle_is_renamed_at_once_then_falls_to_the_circle_and_rises_to_the_triangle()
    {
        using var door = Build([100f]);

        door.Morph.SetShapeIndex((int)BlendShapes.Triangle);
        Assert.Equal("Triangle", door.Door.ShapeId);

        // Each list starts with the initial weight and grows only when the weight changes, so
        // frames between two steps add no duplicates.
        var square = new List<float> { 100f };
        var triangle = new List<float> { 0f };
        // Half-step frames, so that no frame runs two steps and every value can be seen.
        int frames = 0;
        while (door.Morph.IsScheduled(StepDown) || door.Morph.IsScheduled(StepUp))
        {
            door.Level.Runtime.Frame(Step / 2);
            frames++;
            // A morph that stalls would loop forever. 1000 half-step frames are 500 steps, well
            // above the 200 that are expected.
            Assert.True(frames < 1000, "the morph did not end");
            float[] w = door.Weights;
            Assert.True(w[2] == 0f || w[0] == 0f, $"the triangle rose before the square was gone: {string.Join(", ", w)}");
            if (w[0] != square[^1]) square.Add(w[0]);
            if (w[2] != triangle[^1]) triangle.Add(w[2]);
        }

        // One unit per step, every value passed through: 100 steps down, then 100 up.
        Assert.Equal(Enumerable.Range(0, 101).Reverse().Select(v => (float)v), square);
        Assert.Equal(Enumerable.Range(0, 101).Select(v => (float)v), triangle);
        // Two frames make one step, so about 400 frames give 200, with two steps of slack on
        // either side.
        Assert.InRange(frames / 2, 198, 202);
        Assert.Equal([0f, 0f, 100f, 0f], door.Weights);
    }

    [Fact]
    public void The_circle_takes_every_weight_to_zero_and_leaves_the_step_up_timer_idling()
    {
        using var door = Build([100f, 40f, 0f, 3f]);

        door.Morph.SetShapeIndex((int)BlendShapes.Circle);
        // The highest weight, 100, needs 100 steps to reach zero. The weight of 3 gets there after
        // three and must then stay at zero while the others go on falling.
        door.Level.Wait(150 * Step);

        Assert.Equal("Circle", door.Door.ShapeId);
        Assert.Equal([0f, 0f, 0f, 0f], door.Weights);
        Assert.False(door.Morph.IsScheduled(StepDown));
        Assert.True(door.Morph.IsScheduled(StepUp)); // a negative index is never stepped, so it never tops out
    }

    [Theory]
    [InlineData(0, 0.5f, true, StepDown)]  // below 1: cannot be lowered, so the rise never begins
    [InlineData(1, 99.5f, false, StepUp)]  // above 99: cannot be raised, so the rise never ends
    public void A_weight_that_a_whole_step_would_push_out_of_range_stalls_the_morph(int index, float stuck, bool beforeSelecting, string stalledTimer)
    {
        using var door = Build([0f, 0f, 0f, 0f]);
        // 0.5 minus a step of 1 would be below 0, so this weight has to be in place before the
        // fall starts. 99.5 plus 1 would be above 100, but it is written later, once the short
        // fall from all zeros has given way to the rise.
        if (beforeSelecting) door.Morph.SetMeshValueOfIndex(index, stuck);
        door.Morph.SetShapeIndex(1);
        door.Level.Wait(5 * Step);
        if (!beforeSelecting) door.Morph.SetMeshValueOfIndex(index, stuck);

        // Longer than a full fall and rise of 200 steps, so a timer still scheduled afterwards is
        // stalled and not just slow.
        door.Level.Wait(300 * Step);

        Assert.Equal(stuck, door.Weights[index]);
        Assert.True(door.Morph.IsScheduled(stalledTimer));
    }

    [Theory]
    [InlineData(150f, new[] { 100f, 50f, 25f, 10f })]
    [InlineData(-1f, new[] { 100f, 50f, 25f, 10f })]
    [InlineData(float.NaN, new[] { 100f, 50f, 25f, 10f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(100f, new[] { 100f, 100f, 100f, 100f })]
    public void SetMeshValueAll_writes_only_values_from_0_to_100(float value, float[] expected)
    {
        // Four different weights show that a rejected value leaves each one as it was. Both bounds
        // are accepted, and NaN is rejected like a value out of range.
        using var door = Build([100f, 50f, 25f, 10f]);

        door.Morph.SetMeshValueAll(value);

        Assert.Equal(expected, door.Weights);
    }

    [Theory]
    [InlineData(0, "Square")]
    [InlineData(3, "Octagon")]
    [InlineData(4, "4")]   // no such shape, and no such blend shape on this mesh
    [InlineData(9, "9")]
    public void An_index_names_the_door_after_its_shape_or_its_digits(int index, string shapeId)
    {
        using var door = Build([0f, 100f]);

        door.Morph.SetShapeIndex(index);
        // Enough for the weight of 100 to fall and another to rise, so an index beyond the mesh's
        // four weights would have raised its error by now.
        door.Level.Wait(300 * Step);

        Assert.Equal(shapeId, door.Door.ShapeId);
        Assert.Equal(0, door.Level.Runtime.ComponentErrorCount);
    }

    [Fact]
    public void A_changer_ignores_single_balls_and_makes_the_door_take_its_shape_as_the_leading_object_passes()
    {
        SceneObject changer = null!;
        using var door = Build([100f], (l, gate) =>
        {
            changer = l.Gate("Changer", new Vector3(0f, 1.5f, 0f));
            changer.AddComponent<BlendShapeChanger>()
                .Set("ToShape", BlendShapes.Hexagon)
                .Set("Shape", gate.GetComponent<BlendShapeController>());
            // The single ball starts 1 unit before the changer and the leader 8 units before it,
            // so in the first half second only the single ball gets there.
            l.Stray(new Vector3(0f, 1f, -1f));
            l.Leader(new Vector3(0f, 1f, -8f));
        });

        door.Level.Wait(0.5f);
        Assert.Equal("Square", door.Door.ShapeId);
        Assert.True(changer.Exists());

        door.Level.Wait(0.5f);
        Assert.Equal("Hexagon", door.Door.ShapeId);
        Assert.False(changer.Exists());
    }
}
