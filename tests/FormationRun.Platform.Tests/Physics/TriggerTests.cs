/*
 * Checks which colliders a trigger volume reports, how often and in what order. Each test builds a
 * scene through the shared `_scene` fixture, advances it with `Runtime.Steps` and compares the
 * whole `Entered` list, which keeps growing over a test, so a duplicate or a stray entry fails as
 * surely as a missing one. Distances and step counts are tuned together: at 0.1 m per step, 30
 * steps carry a ball from z = -3 to the trigger's centre. Changing a start position means
 * recounting the steps.
 */
using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Centred at y = 1, this spans x from -2 to 2, y from 0 to 2 and z from -0.25 to 0.25, so the
    /// paths along z in these tests cross its thin side.
    /// </summary>
    private static readonly Vector3 DoorSize = new(4f, 2f, 0.5f);
    /// <summary>
    /// Displacement for one step. Where a velocity is needed it is multiplied by 50, which gives 5
    /// m/s, or the same 0.1 m at fifty steps a second.
    /// </summary>
    private static readonly Vector3 PerFrame = new(0f, 0f, 0.1f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// case sees another's objects.
    /// </summary>
    private readonly PhysicsFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    public enum Motion { OwnVelocity, OwnTransform, MovingParent }

    [Theory]
    [InlineData(Motion.OwnVelocity)]
    [InlineData(Motion.OwnTransform)]
    [InlineData(Motion.MovingParent)]
    public void A_kinematic_ball_passing_a_trigger_is_reported_once(Motion motion)
    {
        _scene.Track();
        var door = _scene.Trigger("Door", new Vector3(0f, 1f, 0f), DoorSize);
        var crowd = _scene.Place("Crowd", new Vector3(0f, 0f, -3f));
        var ball = _scene.Ball("Ball", new Vector3(0.5f, 0.25f, -3f), parent: motion == Motion.MovingParent ? crowd : null, kinematic: true);
        switch (motion)
        {
            case Motion.OwnVelocity: ball.AttachedRigidBody!.Velocity = PerFrame * 50f; break;
            case Motion.OwnTransform: ball.SceneObject.AddComponent<Mover>().PerFrame = PerFrame; break;
            case Motion.MovingParent: crowd.AddComponent<Mover>().PerFrame = PerFrame; break;
        }

        // The ball is now at about z = 0, inside the door. The 50 steps after the first check take
        // it out the far side to about z = 5, so the second check would catch a repeat while
        // inside or on leaving.
        _scene.Runtime.Steps(30);
        Assert.Equal([ball], door.Entered);
        _scene.Runtime.Steps(50);

        Assert.Equal([ball], door.Entered);
        Assert.True(ball.Transform.Position.Z > 3f);
    }

    [Fact]
    public void Static_scenery_in_or_moving_through_a_trigger_never_fires_it()
    {
        _scene.Track();
        var door = _scene.Trigger("Door", new Vector3(0f, 1f, 0f), DoorSize);
        _scene.Box("Post", new Vector3(1.5f, 1f, 0f), new Vector3(0.2f, 3f, 0.2f));
        // Without a body the rock counts as scenery even though a Mover carries it from z = -2 to
        // 4, right through the door.
        var rock = _scene.Ball("Rock", new Vector3(-1f, 0.5f, -2f), body: false);
        rock.SceneObject.AddComponent<Mover>().PerFrame = PerFrame;
        // The control: it takes the same trip with a body, so the expected single entry proves the
        // trigger was working while it ignored the post and the rock.
        var ball = _scene.Ball("Ball", new Vector3(1f, 0.25f, -2f), kinematic: true);
        ball.AttachedRigidBody!.Velocity = PerFrame * 50f;

        _scene.Runtime.Steps(60);

        Assert.Equal([ball], door.Entered);
    }

    [Fact]
    public void A_trigger_reports_only_the_layers_of_its_mask()
    {
        const int crowdLayer = 3;
        _scene.Track(layer: crowdLayer);
        // The mask holds one bit per layer: 1 << 3 is 8, while the stranger's layer 4 would need
        // bit 16.
        var door = _scene.Trigger("Door", new Vector3(0f, 1f, 0f), DoorSize, layerMask: 1 << crowdLayer);
        var member = _scene.Ball("Member", new Vector3(1f, 0.25f, -2f), kinematic: true, layer: crowdLayer);
        var stranger = _scene.Ball("Stranger", new Vector3(-1f, 0.25f, -2f), kinematic: true, layer: 4);
        member.AttachedRigidBody!.Velocity = stranger.AttachedRigidBody!.Velocity = PerFrame * 50f;

        _scene.Runtime.Steps(60);

        Assert.Equal([member], door.Entered);
    }

    [Fact]
    public void Colliders_entering_in_the_same_step_are_reported_in_creation_order()
    {
        var door = _scene.Trigger("Door", new Vector3(0f, 1f, 0f), DoorSize);
        // Created right to left, so that neither position nor name gives the order away.
        var balls = new List<SphereCollider>();
        // The x positions run from 1.5 down to -1.5, within the door's width, while y, z and speed
        // are equal, so all five reach it in the same step.
        for (int i = 0; i < 5; i++) balls.Add(_scene.Ball($"Ball{4 - i}", new Vector3(1.5f - i * 0.75f, 1f, -1f), kinematic: true));
        foreach (var ball in balls) ball.AttachedRigidBody!.Velocity = PerFrame * 50f;

        _scene.Runtime.Steps(20);

        Assert.Equal(balls, door.Entered);
    }

    [Fact]
    public void A_resting_body_already_inside_is_reported_once_and_again_only_after_leaving()
    {
        _scene.Track();
        var pad = _scene.Trigger("Pad", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ball = _scene.Ball("Ball", new Vector3(0f, 0.25f, 0f));

        _scene.Runtime.Steps(150); // long enough to fall asleep
        Assert.True(ball.AttachedRigidBody!.IsSleeping);
        Assert.Equal([ball], pad.Entered);

        // The pad ends at z = 1, so z = 5 is well outside. The steps between the two moves are
        // needed for the trigger to notice the absence; without them the return would not count as
        // a new entry.
        ball.Transform.Position = new Vector3(0f, 0.25f, 5f);
        _scene.Runtime.Steps(5);
        ball.Transform.Position = new Vector3(0f, 0.25f, 0.5f);
        _scene.Runtime.Steps(5);
        Assert.Equal([ball, ball], pad.Entered);
    }

    [Fact]
    public void A_ball_whose_bounds_but_not_its_shape_reach_a_turned_trigger_is_not_reported()
    {
        var diamond = _scene.Trigger("Diamond", Vector3.Zero, new Vector3(2f, 2f, 2f));
        diamond.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Beside a corner of the turned box's bounds, 1.1 m out along both x and z from its centre.
        _scene.Ball("Near", new Vector3(1.1f, 0f, 1.1f), kinematic: true);
        // The corner edge is at x ≈ 1.41, only 0.09 m away, so this ball does overlap the shape.
        var touching = _scene.Ball("Touching", new Vector3(1.5f, 0f, 0f), kinematic: true);

        _scene.Runtime.Steps(2);

        Assert.Equal([touching], diamond.Entered);
    }

    public enum Inactive { Trigger, Ball }

    [Theory]
    [InlineData(Inactive.Trigger)]
    [InlineData(Inactive.Ball)]
    public void Inactive_objects_take_no_part_and_a_trigger_made_active_again_reports_what_is_inside(Inactive which)
    {
        var pad = _scene.Trigger("Pad", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var ball = _scene.Ball("Ball", new Vector3(0f, 0f, -3f), kinematic: true);
        ball.AttachedRigidBody!.Velocity = PerFrame * 50f;
        SceneObject sleeper = which == Inactive.Trigger ? pad.SceneObject : ball.SceneObject;
        sleeper.SetActive(false);

        _scene.Runtime.Steps(30);
        Assert.Empty(pad.Entered);

        // Brings both cases to the same state: an active ball has travelled into the pad by now,
        // an inactive one has not. Stopped at the centre, the ball is inside when the sleeper
        // wakes, without having crossed the boundary while both were active.
        ball.AttachedRigidBody.Velocity = Vector3.Zero;
        ball.Transform.Position = Vector3.Zero;
        sleeper.SetActive(true);
        _scene.Runtime.Steps(2);
        Assert.Equal([ball], pad.Entered);
    }
}
