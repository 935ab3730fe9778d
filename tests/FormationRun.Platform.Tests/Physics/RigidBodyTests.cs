/*
 * Checks how rigid bodies move under the physics step and how they follow changes made by game
 * code: components added or removed, a new parent, a moved transform, switches between kinematic,
 * dynamic, held and inactive. Each test builds its scene through `PhysicsFixture`, runs steps of
 * 0.02 s and compares the transforms or velocities with values worked out from the shapes. Resting
 * heights are checked within `RestTolerance`. The last test steps two runtimes side by side and
 * expects identical results.
 */
using System.Numerics;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    // Resting contacts sink by about a centimetre.
    private const float RestTolerance = 0.02f;

    private readonly PhysicsFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)] // the ball's scale scales its radius
    [InlineData(1f, 3f, 0.25f)] // the box's scale scales it: its top rises to y = 2
    public void A_falling_ball_comes_to_rest_on_a_box(float ballScale, float boxHeightScale, float worldRadius)
    {
        var track = _scene.Track();
        track.Transform.LocalScale = new Vector3(1f, boxHeightScale, 1f);
        float top = boxHeightScale - 1f;
        // Keeps the underside at y = -1 while the top rises: at a height scale of 3 the top is at
        // 2 and the centre at 2 - 1.5 = 0.5. The ball then rests at 2 + 0.25.
        track.Transform.Position = new Vector3(0f, top - 0.5f * boxHeightScale, 0f);
        var ball = _scene.Ball("Ball", new Vector3(0.3f, 4f, 1f));
        ball.Transform.LocalScale = new Vector3(ballScale);

        _scene.Runtime.Steps(200);

        Assert.Equal(top + worldRadius, ball.Transform.Position.Y, RestTolerance);
        Assert.Equal(0.3f, ball.Transform.Position.X, RestTolerance);
        Assert.True(ball.AttachedRigidBody!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Adding_a_rigid_body_at_run_time_makes_a_resting_object_fall()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 2f, 0f), body: false);
        _scene.Runtime.Steps(25);
        // Compared exactly: a collider without a body is scenery, and no step may touch its
        // transform.
        Assert.Equal(2f, ball.Transform.Position.Y);

        ball.SceneObject.AddComponent<RigidBody>();
        _scene.Runtime.Steps(150);

        Assert.Equal(0.25f, ball.Transform.Position.Y, RestTolerance);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_as_scenery_where_it_is()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        // Ten steps leave the ball in mid-air and moving, so a body that lived on after its
        // removal would show as further falling.
        _scene.Runtime.Steps(10);
        _scene.Runtime.RemoveComponent(ball.AttachedRigidBody!);
        float height = ball.Transform.Position.Y;

        _scene.Runtime.Steps(50);

        Assert.Equal(height, ball.Transform.Position.Y);
        // The ball hangs above the track on the ray's path. Had its collider gone with the body,
        // the ray would hit the track instead.
        Assert.True(_scene.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(ball, hit.Collider);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_ancestors_body_as_one_compound()
    {
        _scene.Track();
        var crate = _scene.Place("Crate", new Vector3(0f, 3f, 0f));
        crate.AddComponent<RigidBody>();
        // Positions are in world space, so the foot sits 1 below the crate's origin and the head
        // right on it.
        var foot = _scene.Box("Foot", new Vector3(0f, 2f, 0f), new Vector3(1f, 0.5f, 1f), parent: crate);
        var head = _scene.Box("Head", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: crate);

        _scene.Runtime.Steps(200);

        // The foot, one metre below the crate's origin, stands on the track.
        Assert.Equal(1.25f, crate.Transform.Position.Y, RestTolerance);
        Assert.Equal(0.25f, foot.Transform.Position.Y, RestTolerance);
        Assert.Same(crate.GetComponent<RigidBody>(), head.AttachedRigidBody);
        // The head's top ends at about y = 1.5, above the foot. Hitting it there shows that the
        // collider itself moved down with the body and not just its transform.
        Assert.True(_scene.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(head, hit.Collider);
    }

    // An object keeps track of its one collider apart from a walk over several; after a second one comes and
    // goes, the one left must still hear its object move under a new parent.
    [Fact]
    public void The_collider_left_after_another_was_removed_joins_the_body_its_object_is_moved_under()
    {
        _scene.Track();
        var crate = _scene.Place("Crate", new Vector3(0f, 3f, 0f));
        crate.AddComponent<RigidBody>();
        // Starts beside the track, outside the crate, so it only becomes part of the body through
        // the change of parent below.
        var foot = _scene.Box("Foot", new Vector3(5f, 2f, 0f), new Vector3(1f, 0.5f, 1f));
        var extra = foot.SceneObject.AddComponent<SphereCollider>();
        // A step with both colliders and another after the removal let the physics world take in
        // each state before the parent changes.
        _scene.Runtime.Steps(1);
        _scene.Runtime.RemoveComponent(extra);
        _scene.Runtime.Steps(1);

        foot.Transform.SetParent(crate.Transform, keepWorldPlacement: false);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        _scene.Runtime.Steps(200);

        // The crate has no shape but the foot's: it stands on the track on it instead of falling through.
        Assert.Equal(1.25f, crate.Transform.Position.Y, RestTolerance);
        Assert.Same(crate.GetComponent<RigidBody>(), foot.AttachedRigidBody);
    }

    [Fact]
    public void A_compound_balances_on_the_centre_of_its_shapes_not_on_its_objects_origin()
    {
        _scene.Track(); // its right edge is at x = 2
        var crate = _scene.Place("Crate", new Vector3(1.5f, 0.5f, 0f));
        crate.AddComponent<RigidBody>();
        _scene.Box("Support", new Vector3(1.5f, 0.5f, 0f), Vector3.One, parent: crate);
        // Spans x = 2 to 5, wholly past the track's edge. Weighted by volume, the two shapes
        // balance at x = (1 × 1.5 + 3 × 3.5) / 4 = 3, while the crate's origin at 1.5 is over the
        // track. Only a body balanced on its origin would stay up.
        _scene.Box("Overhang", new Vector3(3.5f, 0.5f, 0f), new Vector3(3f, 1f, 1f), parent: crate);

        _scene.Runtime.Steps(150);

        // The track's underside is at y = -1, so the crate has tipped off and fallen past it.
        Assert.True(crate.Transform.Position.Y < -1f, $"the crate stayed at {crate.Transform.Position}");
    }

    [Fact]
    public void Game_code_moving_a_dynamic_body_puts_it_there()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 0.25f, 0f));
        // Lets the ball settle first, so the move has to reach a body that is at rest.
        _scene.Runtime.Steps(50);

        ball.Transform.Position = new Vector3(1f, 2f, 3f);
        _scene.Runtime.Steps(150);

        // x and z must stay as set while the ball falls back to the track, so the jump itself may
        // not turn into a velocity.
        Assert.Equal(new Vector3(1f, 0.25f, 3f), ball.Transform.Position, new VectorTolerance(RestTolerance));
    }

    [Fact]
    public void Switching_kinematic_and_dynamic_at_run_time_keeps_the_velocity()
    {
        var body = _scene.Ball("Ball", new Vector3(0f, 5f, 0f), kinematic: true).AttachedRigidBody!;
        // Damping would slow the body, and the exact distances and speeds below would no longer
        // hold.
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(0f, 0f, 2f);
        _scene.Runtime.Steps(50);
        // 50 steps are one second at 2 m/s. The height stays 5, as gravity does not act on a
        // kinematic body.
        Assert.Equal(new Vector3(0f, 5f, 2f), body.Transform.Position, new VectorTolerance(0.001f));

        body.IsKinematic = false;
        _scene.Runtime.Steps(25);
        Assert.Equal(2f, body.Velocity.Z, 0.01f);
        // Half a second of free fall gives nearly -5 m/s, added to the forward speed, which stays.
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        // Taken after the switch: from here the body keeps this velocity, without gravity, and so
        // sinks by its speed times 0.5 s over 25 steps.
        var falling = body.Velocity;
        float height = body.Transform.Position.Y;
        _scene.Runtime.Steps(25);
        Assert.Equal(falling, body.Velocity, new VectorTolerance(0.001f));
        Assert.Equal(height + falling.Y * 0.5f, body.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Two_balls_thrown_at_each_other_collide_and_neither_passes_through_the_other()
    {
        _scene.Track();
        var left = _scene.Ball("Left", new Vector3(-1.5f, 0.25f, 0f)).AttachedRigidBody!;
        var right = _scene.Ball("Right", new Vector3(1.5f, 0.25f, 0f)).AttachedRigidBody!;
        left.Velocity = new Vector3(3f, 0f, 0f);
        right.Velocity = new Vector3(-3f, 0f, 0f);
        float closest = float.MaxValue;

        // The centres start 3 apart and close at 6 m/s, so they touch after 2.5 / 6, about 0.42 s
        // or 21 steps, well within the 50. The distance is read after every step to catch the
        // deepest overlap.
        for (int step = 0; step < 50; step++)
        {
            _scene.Runtime.Steps(1);
            // The sign is kept: had the balls passed through each other, right minus left would be
            // negative and fail the range below.
            closest = MathF.Min(closest, right.Transform.Position.X - left.Transform.Position.X);
        }

        // Within a step of meeting they overlap by what a step of their closing speed takes, no more.
        Assert.InRange(closest, 0.5f - 6f * 0.02f, 0.5f + RestTolerance);
        Assert.True(right.Transform.Position.X - left.Transform.Position.X >= 0.5f - RestTolerance, "they were pushed apart");
        Assert.True(left.Velocity.X <= 0.01f && right.Velocity.X >= -0.01f, "they met and stopped or bounced back");
    }

    [Fact]
    public void A_held_ball_stops_where_it_is_carries_a_ball_dropped_on_it_and_falls_again_when_let_go()
    {
        var held = _scene.Ball("Held", new Vector3(0f, 5f, 0f)).AttachedRigidBody!;
        _scene.Runtime.Steps(10);
        held.IsHeld = true;
        // The hold is given one step to take effect before the stopping place is read; from then
        // on the ball may not move at all.
        _scene.Runtime.Steps(1);
        var stop = held.Transform.Position;
        // Slightly off centre, so the ball may roll off. The check below accepts either end: the
        // centres nearly 0.5 apart in height, or the ball well to the side.
        var dropped = _scene.Ball("Dropped", new Vector3(0.05f, 7f, 0f));

        _scene.Runtime.Steps(150);

        Assert.Equal(stop, held.Transform.Position);
        Assert.Equal(Vector3.Zero, held.Velocity);
        // It rests on the held ball (or rolled off it), never sinks through.
        Assert.True(dropped.Transform.Position.Y > stop.Y + 0.45f || MathF.Abs(dropped.Transform.Position.X) > 0.4f);

        held.IsHeld = false;
        _scene.Runtime.Steps(25);
        // There is no track here, so once let go the ball falls freely, more than a metre in half
        // a second.
        Assert.True(held.Transform.Position.Y < stop.Y - 0.5f);
    }

    [Fact]
    public void A_kinematic_ball_resting_on_the_track_stays_on_it_when_it_turns_dynamic()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 0.25f, 0f), kinematic: true);
        _scene.Runtime.Steps(75); // asleep by now

        // Only the flag changes, not the position: the ball must find its contact with the track
        // from there, or it would hang on or sink through.
        ball.AttachedRigidBody!.IsKinematic = false;
        _scene.Runtime.Steps(100);

        Assert.Equal(0.25f, ball.Transform.Position.Y, RestTolerance);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_lifts_the_ball_resting_on_it()
    {
        var platform = _scene.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        platform.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var ball = _scene.Ball("Ball", new Vector3(0f, 0.25f, 0f));
        _scene.Runtime.Steps(20);

        var lift = platform.SceneObject.AddComponent<Mover>();
        lift.PerFrame = new Vector3(0f, 0.02f, 0f);
        // 100 steps of 0.02 raise the platform by 2, so its centre goes from -0.5 to 1.5, its top
        // to 2 and the ball to 2.25. Just the transform is moved, yet the ball has to be carried.
        _scene.Runtime.Steps(100);
        lift.Enabled = false;
        // Lets the ball settle after the platform stops before its height is compared.
        _scene.Runtime.Steps(10);

        Assert.Equal(1.5f, platform.Transform.Position.Y, 0.001f);
        Assert.Equal(2.25f, ball.Transform.Position.Y, RestTolerance);
    }

    [Fact]
    public void A_kinematic_ball_carried_by_a_moving_parent_flies_on_at_its_speed_when_let_go()
    {
        var crowd = _scene.Place("Crowd", new Vector3(0f, 5f, 0f));
        var mover = crowd.AddComponent<Mover>();
        mover.PerFrame = new Vector3(0f, 0f, 0.1f);
        var body = _scene.Ball("Ball", new Vector3(0f, 5f, 1f), parent: crowd, kinematic: true).AttachedRigidBody!;
        body.LinearDamping = 0f;
        _scene.Runtime.Steps(20);
        // The ball's own local position never changes; the speed comes from the parent, 0.1 per
        // step of 0.02 s, which is 5 m/s.
        Assert.Equal(5f, body.Velocity.Z, 0.01f);

        // The crowd has to stop, or it would keep level with the ball and the gap below would not
        // grow.
        mover.Enabled = false;
        body.IsKinematic = false;
        _scene.Runtime.Steps(10);

        Assert.Equal(5f, body.Velocity.Z, 0.01f);
        // The ball starts 1 ahead of the crowd and flies 5 × 0.2 = 1 further in 10 steps, so the
        // gap is about 2.
        Assert.True(body.Transform.Position.Z > crowd.Transform.Position.Z + 1.9f);
    }

    [Fact]
    public void An_inactive_body_stands_still_and_carries_on_when_active_again()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        // Stopped in mid-fall, so that a body still simulated while inactive would be seen to
        // move.
        _scene.Runtime.Steps(10);
        ball.SceneObject.SetActive(false);
        var stopped = ball.Transform.Position;
        _scene.Runtime.Steps(50);
        Assert.Equal(stopped, ball.Transform.Position);

        ball.SceneObject.SetActive(true);
        _scene.Runtime.Steps(150);
        Assert.Equal(0.25f, ball.Transform.Position.Y, RestTolerance);
    }

    [Fact]
    public void Two_runtimes_with_the_same_scene_and_steps_end_with_identical_transforms()
    {
        using var other = new PhysicsFixture();
        var first = Pile(_scene);
        var second = Pile(other);

        // Stepped in turn, so that state shared between runtimes would show.
        for (int i = 0; i < 150; i++)
        {
            _scene.Runtime.Steps(1);
            other.Runtime.Steps(1);
        }

        for (int i = 0; i < first.Count; i++)
        {
            // Exact equality, without tolerance: any difference in the order or the numbers of the
            // calculation grows through the contacts of the pile and shows here.
            Assert.Equal(first[i].Transform.Position, second[i].Transform.Position);
            Assert.Equal(first[i].Transform.Rotation, second[i].Transform.Rotation);
        }
    }

    /// <summary>
    /// Drops 40 balls in a column on a track. x repeats every 4 balls and z every 3, so the pattern
    /// returns after 12, 2.4 higher. Balls 0 and 1 start about 0.475 apart, less than two radii, so
    /// contacts are there from the beginning. The outcome depends on nothing but the index, which
    /// the comparison of two runtimes needs.
    /// </summary>
    private static List<SphereCollider> Pile(PhysicsFixture scene)
    {
        scene.Track();
        var balls = new List<SphereCollider>();
        for (int i = 0; i < 40; i++)
            balls.Add(scene.Ball($"Ball{i}", new Vector3(i % 4 * 0.3f - 0.45f, 1f + i * 0.2f, i % 3 * 0.31f)));
        return balls;
    }
}
