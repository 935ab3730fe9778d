using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Tests.Shapes;

public sealed class FormationKeepingTests
{
    private const float Offset = 0.15f;

    // A square crowd formation, and a "bar" whose two points sit over the square's bottom corners.
    private static readonly Vector3[] SquarePoints = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)];
    private static readonly Vector3[] BarPoints = [new(-1.15f, -0.85f, 0f), new(1.2f, -1f, 0f)]; // within the offset; beyond it

    private static FormationKeeping Tally() => new(
        [new FormationShape("Formation_Square", "Square", SquarePoints), new FormationShape("Formation_Bar", "Bar", BarPoints), new FormationShape("Empty", "Empty", [])],
        Offset);

    [Theory]
    [InlineData("Square", "Square", 6, 1f)]
    [InlineData("Square", "Bar", 4, 0.25f)]     // only the corner within the offset, bounds included
    [InlineData("Square", "Bar", 5, 0.4f)]      // the fifth ball starts a second layer on that corner
    [InlineData("Square", "Circle", 4, 1f)]     // no formation of the door's shape: nobody dies
    [InlineData("Empty", "Square", 4, 0f)]      // a crowd with nowhere to stand is judged off every point
    [InlineData("Square", "Empty", 4, 0f)]
    public void A_crowd_keeps_the_share_of_balls_over_the_door_shapes_points(string formed, string door, int balls, float share)
    {
        var tally = Tally();
        Assert.Equal(share, tally.Share(tally.Formations.Single(f => f.ShapeId == formed), door, balls), 3);
    }

    [Fact]
    public void A_held_shape_keeps_through_two_doors_only_the_balls_both_spare()
    {
        var tally = new FormationKeeping(
            [new FormationShape("Formation_Square", "Square", SquarePoints), new FormationShape("Formation_Bar", "Bar", BarPoints),
             new FormationShape("Formation_Top", "Top", [new(-1f, 1f, 0f), new(1f, 1f, 0f)])],
            Offset);
        var square = tally.Formations[0];
        Assert.Equal(0.5f, tally.Share(square, "Top", 8), 3);
        Assert.Equal(0f, tally.ShareThrough(square, ["Bar", "Top"], 8), 3);     // the corner the bar spares is not the top's
        Assert.Equal(0.25f, tally.ShareThrough(square, ["Bar", "Circle"], 8), 3); // a door with no formation kills nobody
    }

    [Fact]
    public void The_tally_agrees_with_what_a_false_door_kills_at_play()
    {
        List<Ball> balls = null!;
        PatternController square = null!;
        using var level = new ShapesLevel(l =>
        {
            l.Patterns.PatternCheckOffset = Offset;
            square = l.Formation("Square", Vector3.Zero, SquarePoints);
            l.Formation("Bar", Vector3.Zero, BarPoints);
            balls = l.Balls([.. Enumerable.Range(0, 5).Select(i => new Vector3(i * 3f, 5f, 0f))]);
        });
        level.Level.Game.StartGameInvoker();
        square.MatchPattern();
        level.Level.Wait(1f); // the moves finish
        var tally = FormationKeeping.FromScene(level.Runtime.FindAll<PatternController>(), level.Patterns);
        float expected = tally.Share(tally.Formations.Single(f => f.ShapeId == "Square"), "Bar", balls.Count);

        level.Patterns.CurrentDoorsShapeId = "Bar";
        level.Patterns.FalseDoor();

        int alive = balls.Count(b => b.GetComponent<RigidBody>() is null);
        Assert.Equal(expected * balls.Count, alive, 3);
        Assert.Equal(2, alive);
    }
}
