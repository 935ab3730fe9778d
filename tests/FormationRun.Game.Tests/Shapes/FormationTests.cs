/*
 * Checks where formations place the crowd's balls and which balls die at a false door. Each test
 * sets up formations and balls while the level is built, then triggers a placement through
 * MatchPattern or through an event on the shared pattern or game manager, waits for the moves to
 * finish, and compares positions. Ball k belongs on point k modulo the number of points, and each
 * full round of points starts a new layer. Deaths are judged against the formation of the
 * announced door, which the tests write straight into the pattern manager.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Shapes;

public sealed class FormationTests
{
    private const float Depth = 0.5f;
    /// <summary>
    /// Not zero on any axis, so a placement that left out the formation's own position would show.
    /// </summary>
    private static readonly Vector3 Origin = new(1f, 2f, 10f);

    // Deliberately not in x order, so child order (not position) decides which ball goes where.
    private static readonly Vector3[] ThreePoints = [new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0f, 0.6f, 0f)];

    /// <summary>
    /// Puts the balls in a row from x -3 at z 0, far from the points around Origin, so a ball that
    /// did not move cannot pass for a placed one.
    /// </summary>
    private static Vector3[] Scattered(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Vector3(-3f + i, 0.25f, 0f))];

    /// <summary>
    /// Crowd balls are built without a rigid body and gain one when they die, so its presence marks
    /// a dead ball.
    /// </summary>
    private static bool HasDied(Ball ball) => ball.GetComponent<RigidBody>() is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seven_balls_on_three_points_fill_the_points_in_order_then_layer_back_or_for_the_ending_upward(bool ending)
    {
        PatternController formation = null!;
        List<Ball> balls = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Manager.SingleBallDepth = Depth;
            formation = l.Formation("Square", Origin, ThreePoints, isEnding: ending);
            balls = l.Balls(Scattered(7));
        });

        if (ending)
        {
            level.Level.Game.OnGameEndingEventStarted.Raise();
        }
        else
        {
            // The selection comes first, because the event only says that the shape changed and
            // the formation has to find itself selected when it is raised.
            level.Select("Square");
            level.Patterns.OnShapeChanged.Raise();
        }
        level.Wait(0.02f);

        // Layers are Depth apart: backward along the track for a normal formation, upward for the
        // ending one.
        var layer = ending ? new Vector3(0f, Depth, 0f) : new Vector3(0f, 0f, -Depth);
        // The integer division comes before the product. Ball 5 takes the third point (5 % 3 = 2)
        // in the second layer (5 / 3 = 1), at (1, 2.6, 9.5), or at (1, 3.1, 10) for the ending.
        for (int k = 0; k < balls.Count; k++)
            NearVector.Equal(Origin + ThreePoints[k % 3] + k / 3 * layer, balls[k].Transform.Position);
    }

    /// <summary>
    /// The two ways a ball can be missing: its object was destroyed, or its place in the manager's
    /// list is null.
    /// </summary>
    public enum Gap { Destroyed, Empty }

    [Theory]
    [InlineData(Gap.Destroyed)]
    [InlineData(Gap.Empty)]
    public void A_missing_ball_in_the_list_takes_no_point(Gap gap)
    {
        PatternController formation = null!;
        List<Ball> balls = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Manager.SingleBallDepth = Depth;
            formation = l.Formation("Square", Origin, ThreePoints);
            balls = l.Balls(Scattered(4));
        });
        var gone = balls[1];
        if (gap == Gap.Destroyed) level.Runtime.Destroy(gone.SceneObject);
        else level.Manager.Balls[1] = null;

        formation.MatchPattern();
        level.Wait(0.02f);

        // The balls after the gap move up: the third takes the second point and the fourth the
        // third, so no point is left empty and no second layer is begun.
        NearVector.Equal(Origin + ThreePoints[0], balls[0].Transform.Position);
        NearVector.Equal(Origin + ThreePoints[1], balls[2].Transform.Position);
        NearVector.Equal(Origin + ThreePoints[2], balls[3].Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0.4f)]   // the crowd's own time
    [InlineData(0.5f, 0.5f)]
    public void The_move_takes_the_formation_time_or_without_one_the_crowds(float specificGoTime, float expectedSeconds)
    {
        PatternController formation = null!;
        Ball ball = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Manager.GoTime = 0.4f;
            formation = l.Formation("Square", Origin, ThreePoints, specificGoTime: specificGoTime);
            ball = l.Ball(Vector3.Zero);
        });

        formation.MatchPattern();
        // Stops 0.02 seconds short, where the ball must still be on its way. The next wait
        // completes the time, so a move that is too quick fails here and one that is too slow
        // fails below.
        level.Wait(expectedSeconds - 0.02f);
        Assert.NotEqual(Origin + ThreePoints[0], ball.Transform.Position);
        level.Wait(0.02f);
        NearVector.Equal(Origin + ThreePoints[0], ball.Transform.Position);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 0f, true)]    // both bounds are included
    [InlineData(-0.25f, -0.25f, 0f, true)]
    [InlineData(0f, 0f, -40f, true)]        // a layer far behind still sits over the point
    [InlineData(0.3f, 0f, 0f, false)]
    [InlineData(0f, -0.3f, 0f, false)]
    public void A_ball_is_aligned_when_within_the_offset_across_the_track(float dx, float dy, float dz, bool aligned)
    {
        PatternController formation = null!;
        Ball ball = null!;
        // Top-level points and balls keep the positions exact, so the bounds are tested as written.
        var point = new Vector3(1f, 2f, 0f);
        using var level = new ShapesLevel(l =>
        {
            l.Patterns.PatternCheckOffset = 0.25f;
            // The second point is 4 units away, too far to matter to any case, so the result rests
            // on the first alone.
            formation = l.Formation("Square", Vector3.Zero, [point, new Vector3(-3f, 2f, 0f)]);
            ball = l.Ball(point + new Vector3(dx, dy, dz));
        });

        // The method returns the balls that are off, so an aligned ball means an empty list.
        List<Ball> expected = aligned ? [] : [ball];
        Assert.Equal(expected, formation.GetBallsThatAreNotAlignedWithThisShape());
    }

    [Theory]
    [InlineData("Triangle", new[] { true, true, false, false })] // judged by the door's shape, not the crowd's
    [InlineData("Square", new[] { false, false, true, true })]
    [InlineData("Hexagon", new[] { false, false, false, false })] // no formation of that shape
    [InlineData(null, new[] { false, false, false, false })]    // no door announced
    public void A_false_door_kills_the_balls_off_the_announced_doors_formation(string? door, bool[] dies)
    {
        List<Ball> balls = null!;
        // Each ball stands over a point of just one formation, well beyond the 0.1 offset from the
        // other's, so the two shapes give opposite results.
        Vector3 up = new(0f, 1f, 0f), down = new(0f, -1f, 0f), left = new(-1f, 0f, 0f), right = new(1f, 0f, 0f);
        using var level = new ShapesLevel(l =>
        {
            l.Patterns.PatternCheckOffset = 0.1f;
            l.Formation("Square", Vector3.Zero, [up, down]);
            l.Formation("Triangle", Vector3.Zero, [left, right]);
            // Two over each formation's points; the second Square ball one layer behind.
            balls = l.Balls(up, down + new Vector3(0f, 0f, -Depth), left, right);
        });
        level.Level.Game.StartGameInvoker(); // fixes the crowd size, so deaths do not end the game
        level.Select("Square");
        // Stands in for the announcer. Selecting Square above must not change who dies; a Triangle
        // door kills the two balls over Square's points.
        level.Patterns.CurrentDoorsShapeId = door;

        level.Patterns.FalseDoor();

        // Read without a wait, since the deaths have already happened when FalseDoor returns.
        Assert.Equal(dies, balls.Select(HasDied));
    }

    [Fact]
    public void A_formation_without_points_moves_no_ball_and_at_its_false_door_the_whole_crowd_dies()
    {
        PatternController formation = null!;
        List<Ball> balls = null!;
        using var level = new ShapesLevel(l =>
        {
            // A formation that exists but has no points differs from no formation at all: here no
            // ball can be over a point and all die, while a door whose shape has no formation
            // spares everyone.
            formation = l.Formation("Square", Origin, []);
            balls = l.Balls(Scattered(2));
        });
        level.Level.Game.StartGameInvoker();

        formation.MatchPattern();
        level.Wait(0.02f);
        // Compared exactly, because the balls must not have been moved even slightly.
        Assert.Equal(Scattered(2), balls.Select(b => b.Transform.Position));

        level.Patterns.CurrentDoorsShapeId = "Square";
        level.Patterns.FalseDoor();
        Assert.All(balls, ball => Assert.True(HasDied(ball)));
    }

    [Fact]
    public void The_default_formation_forms_the_crowd_at_play_begin_after_each_generation_and_when_the_selection_falls_back()
    {
        BallGenerator generator = null!;
        Ball early = null!;
        var block = new[] { new Vector3(-0.3f, 0f, 0f), new Vector3(0.3f, 0f, 0f) };
        using var level = new ShapesLevel(l =>
        {
            l.Manager.SingleBallDepth = Depth;
            // Created before the generator, so it heads the manager's list and takes the first
            // point.
            early = l.Ball(new Vector3(5f, 0f, 0f));
            l.Formation("Default", Origin, block, isDefault: true);
            l.Formation("Square", Origin, [new Vector3(0f, 3f, 0f)]);
            var crowd = l.Runtime.CreateObject("Crowd");
            // Generates two balls on start, which makes three with the early one: two on the
            // points and the third one layer behind the first.
            generator = crowd.AddComponent<BallGenerator>()
                .Set("BallAmount", 2)
                .Set("BallTemplate", new Prefab("Ball", o => o.AddComponent<Ball>()))
                .Set("GenerateOnStart", true);
        });
        level.Wait(0.02f);

        Assert.Equal("Default", level.Patterns.DefaultShapeId);
        var crowd = level.Manager.Balls.OfType<Ball>().ToList();
        Assert.Equal(3, crowd.Count);
        Assert.Same(early, crowd[0]);
        void AssertInDefaultFormation(IReadOnlyList<Ball> members)
        {
            // The minus applies to k before the integer division, which rounds toward zero: k of 0
            // and 1 give layer 0, and k of 2 and 3 give -1, that is 0.5 back.
            for (int k = 0; k < members.Count; k++)
                NearVector.Equal(Origin + block[k % 2] + new Vector3(0f, 0f, -k / 2 * Depth), members[k].Transform.Position);
        }
        AssertInDefaultFormation(crowd);

        generator.Generation();
        level.Wait(0.02f);
        // The list is read from the manager again, as the second generation changes the crowd.
        AssertInDefaultFormation([.. level.Manager.Balls.OfType<Ball>()]);

        // Moves the crowd away to Square's single point first, otherwise the last check would pass
        // even if the fallback did nothing.
        level.Select("Square");
        level.Patterns.OnShapeChanged.Raise();
        level.Wait(0.02f);
        // With nothing selected the default shape counts as the selected one, so the next raise
        // brings the crowd back.
        level.Select(null);
        level.Patterns.OnShapeChanged.Raise();
        level.Wait(0.02f);
        AssertInDefaultFormation([.. level.Manager.Balls.OfType<Ball>()]);
    }

    [Fact]
    public void A_formation_marked_default_and_ending_acts_only_as_the_ending_one()
    {
        Ball ball = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Formation("Default", Origin, ThreePoints, isDefault: true, isEnding: true);
            ball = l.Ball(Vector3.Zero);
        });
        // The ending mark wins: the formation does not enter its shape as the manager's default.
        Assert.Null(level.Patterns.DefaultShapeId);
        level.Patterns.DefaultShapeId = "Default"; // selected now, yet the formation does not listen to shape changes
        level.Patterns.OnShapeChanged.Raise();
        level.Wait(0.02f);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);

        level.Level.Game.OnGameEndingEventStarted.Raise();
        level.Wait(0.02f);
        NearVector.Equal(Origin + ThreePoints[0], ball.Transform.Position);
    }

    [Fact]
    public void Repeated_raises_of_the_ending_re_stack_the_crowd_by_the_rule_placing_it_at_most_once_a_frame()
    {
        PatternController ending = null!;
        List<Ball> balls = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Manager.SingleBallDepth = Depth;
            ending = l.Formation("Ending", Origin, ThreePoints, isEnding: true);
            balls = l.Balls(Scattered(7));
        });
        var game = level.Level.Game;
        // Earlier placements do not matter, so the checks below look only at the growth of this
        // count.
        int before = ending.Placements;

        // Three balls entering the ending trigger in one frame: three raises, one placement.
        for (int i = 0; i < 3; i++) game.OnGameEndingEventStarted.Raise();
        Assert.Equal(before + 1, ending.Placements);

        // A ball that leaves the crowd between two raises changes the stack: the next raise re-stacks the rest by the rule.
        level.Manager.RemoveFromBalls(balls[0]);
        game.OnGameEndingEventStarted.Raise();
        game.OnGameEndingEventStarted.Raise();
        // Two raises add one placement. The first sees a changed crowd and places again within the
        // same frame, and the second finds nothing new to do.
        Assert.Equal(before + 2, ending.Placements);

        level.Wait(0.02f);
        game.OnGameEndingEventStarted.Raise(); // a later frame places again
        Assert.Equal(before + 3, ending.Placements);
        level.Wait(0.02f);

        // With the first ball gone the others each move up one place. The fifth ball is now k = 3,
        // on the first point one layer up, at (1.5, 2.5, 10).
        var alive = balls.Skip(1).ToList();
        for (int k = 0; k < alive.Count; k++)
            NearVector.Equal(Origin + ThreePoints[k % 3] + k / 3 * new Vector3(0f, Depth, 0f), alive[k].Transform.Position);
    }
}
