/*
 * Checks bodies marked as ghosts, which follow their transforms and set off triggers without a
 * body in the physics engine. Tests place ghosts, box triggers and movers through
 * `PhysicsFixture`, run a number of steps, then read the entry logs, the ghost and awake body
 * counts and the transforms. They also cover the way out of the ghost state, where bodies are
 * handed to the engine in limited shares per step, and the way in from a falling body. The last
 * test runs one scene through a chain of changes and compares each stored sphere centre with its
 * transform.
 */
using System.Numerics;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Tests.Physics;

public sealed class GhostBodyTests : IDisposable
{
    private static readonly Vector3 DoorSize = new(4f, 2f, 0.5f);
    private static readonly Vector3 PerFrame = new(0f, 0f, 0.1f);

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so ghost counts start
    /// from zero every time.
    /// </summary>
    private readonly PhysicsFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builds a kinematic ball of radius 0.25 and then marks its body as a ghost. The position is
    /// in world space even with a parent, because the fixture sets it after parenting.
    /// </summary>
    private SphereCollider Ghost(string name, Vector3 position, Platform.Objects.SceneObject? parent = null)
    {
        var ball = _scene.Ball(name, position, parent, kinematic: true);
        ball.AttachedRigidBody!.IsGhost = true;
        return ball;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ghost_enters_a_trigger_once_without_a_body_in_the_engine(bool movingParent)
    {
        _scene.Track();
        var door = _scene.Trigger("Door", new Vector3(0f, 1f, 0f), DoorSize);
        var crowd = _scene.Place("Crowd", new Vector3(0f, 0f, -3f));
        // Both cases take the same path through the world: either the ball moves itself, or it
        // keeps still under a crowd that moves. The second shows that a move of an ancestor alone
        // reaches the ghost.
        var ball = Ghost("Ball", new Vector3(0.5f, 0.25f, -3f), movingParent ? crowd : null);
        (movingParent ? crowd : ball.SceneObject).AddComponent<Mover>().PerFrame = PerFrame;

        // 80 steps of 0.1 take the ball from z = -3 to about 5. The door is 0.5 deep, so the
        // sphere overlaps it from about z = -0.5 to 0.5, over several steps, and must still be
        // logged once.
        _scene.Runtime.Steps(80);

        Assert.Equal([ball], door.Entered);
        Assert.Equal(1, _scene.Runtime.Physics.GhostCount);
        // The ghost is counted apart from the engine's bodies; an awake body here would mean that
        // it had been given one after all.
        Assert.Equal(0, _scene.Runtime.Physics.AwakeBodyCount);
        Assert.True(ball.Transform.Position.Z > 3f);
    }

    [Fact]
    public void Ghosts_far_apart_along_the_track_each_enter_their_own_trigger()
    {
        // Near, far and behind, and one trigger longer than the track is sliced for.
        var near = _scene.Trigger("Near", new Vector3(0f, 1f, 0f), DoorSize);
        var far = _scene.Trigger("Far", new Vector3(0f, 1f, 300f), DoorSize);
        var behind = _scene.Trigger("Behind", new Vector3(0f, 1f, -40.3f), DoorSize);
        // At x = 20 this box is out of reach of the three ghosts at x = 0, and D, far from its
        // centre but within its 500 either way, is the only one inside.
        var long_ = _scene.Trigger("Long", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 1000f));
        var a = Ghost("A", new Vector3(0f, 1f, 0.1f));
        var b = Ghost("B", new Vector3(0f, 1f, 299.9f));
        // The trigger ends at z = -40.05 and the sphere of radius 0.25 reaches back to -40.15, an
        // overlap of 0.1.
        var c = Ghost("C", new Vector3(0f, 1f, -39.9f)); // its centre is one slice on from the trigger; its sphere reaches back
        var d = Ghost("D", new Vector3(20f, 1f, -350f));

        _scene.Runtime.Steps(2);

        Assert.Equal([a], near.Entered);
        Assert.Equal([b], far.Entered);
        Assert.Equal([c], behind.Entered);
        Assert.Equal([d], long_.Entered);
    }

    [Fact]
    public void A_ghost_let_go_falls_under_physics_with_the_motion_it_had()
    {
        _scene.Track();
        var ball = Ghost("Ball", new Vector3(0f, 2f, 0f));
        var mover = ball.SceneObject.AddComponent<Mover>();
        mover.PerFrame = PerFrame;
        // The mover has to run for some steps first: the speed the ball leaves with can only come
        // from how its transform moved.
        _scene.Runtime.Steps(5);

        // Stopped first, or the mover would go on shifting the transform and the forward travel
        // below would prove nothing about the body's own velocity.
        mover.Enabled = false;
        // Both flags have to go: the ball was made kinematic before it became a ghost, and a
        // kinematic body would not fall.
        ball.AttachedRigidBody!.IsGhost = false;
        ball.AttachedRigidBody.IsKinematic = false;
        float z = ball.Transform.Position.Z;
        _scene.Runtime.Steps(15);

        Assert.Equal(0, _scene.Runtime.Physics.GhostCount);
        Assert.True(ball.Transform.Position.Y < 1.8f, $"still at {ball.Transform.Position}");
        // 0.1 per 0.02 s step is 5 m/s; 0.3 s carries it about 1.5 m on.
        Assert.InRange(ball.Transform.Position.Z - z, 1.1f, 1.9f);
    }

    // The ending lets thousands go at once; they reach the engine a share a step, and none is left behind.
    [Fact]
    public void Many_ghosts_let_go_at_once_all_fall_within_a_few_steps()
    {
        _scene.Track();
        // Two full shares and a rest of 7, so handing all of them over takes exactly three steps.
        int count = PhysicsWorld.MaxGhostsHandedPerStep * 2 + 7;
        var balls = new List<SphereCollider>();
        // Rows of 40, 0.6 apart across and upwards. With a diameter of 0.5 the balls do not touch,
        // so none is held up by a neighbour. Ball 41, for example, stands at x = -11.4, y = 2.6.
        for (int i = 0; i < count; i++) balls.Add(Ghost($"B{i}", new Vector3(i % 40 * 0.6f - 12f, 2f + i / 40 * 0.6f, 0f)));
        _scene.Runtime.Steps(1);

        var start = balls.Select(ball => ball.Transform.Position.Y).ToList();
        foreach (var ball in balls)
        {
            ball.AttachedRigidBody!.IsGhost = false;
            ball.AttachedRigidBody.IsKinematic = false;
        }
        _scene.Runtime.Steps(1);
        // One share has gone after the first step; the ghosts still waiting are counted until
        // their turn comes.
        Assert.Equal(count - PhysicsWorld.MaxGhostsHandedPerStep, _scene.Runtime.Physics.GhostCount);
        // The second step takes another full share and the third the remaining 7.
        _scene.Runtime.Steps(2);
        Assert.Equal(0, _scene.Runtime.Physics.GhostCount);
        _scene.Runtime.Steps(10);

        // A quarter of a second: the last share has fallen for a fifth of it, some 0.2 m.
        for (int i = 0; i < count; i++)
            Assert.True(balls[i].Transform.Position.Y < start[i] - 0.1f, $"{balls[i].SceneObject.Name} hangs at {balls[i].Transform.Position}");
    }

    [Fact]
    public void A_falling_body_made_a_ghost_stays_where_it_is()
    {
        _scene.Track();
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        _scene.Runtime.Steps(10);
        var body = ball.AttachedRigidBody!;
        Assert.True(body.Velocity.Y < -1f);

        // The body is not kinematic, so the ghost flag alone has to stop the fall.
        body.IsGhost = true;
        _scene.Runtime.Steps(1);
        // Read after the first step as a ghost, then compared exactly: no drift is allowed,
        // however small, over the next 20 steps.
        var there = ball.Transform.Position;
        _scene.Runtime.Steps(20);

        Assert.Equal(1, _scene.Runtime.Physics.GhostCount);
        Assert.Equal(there, ball.Transform.Position);
    }

    // Each change is made between steps; after the step every ghost's sphere must stand where its whole
    // transform puts it, and a hidden, disabled or destroyed one nowhere.
    private static readonly string[] Changes =
    [
        "crowd moves", "crowd turns and grows", "ball moves", "ball turns", "ball to other crowd", "ball to top level",
        "top-level ball back under crowd", "top-level ball moves", "top-level ball moves each step, then hidden and shown on the way",
        "top-level ball hidden", "top-level ball shown",
        "crowd hidden", "crowd shown", "ball hidden", "sphere disabled",
        "sphere radius and centre", "first ball destroyed", "new ball", "crowd re-parented", "ball set back to plain offset",
    ];

    [Fact]
    public void Each_ghost_sphere_stands_where_its_transform_puts_it_after_every_kind_of_change()
    {
        var runtime = _scene.Runtime;
        var crowd = _scene.Place("Crowd", new Vector3(0f, 0f, 2f));
        var other = _scene.Place("Other", new Vector3(3f, 1f, 0f));
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var holder = _scene.Place("Holder", new Vector3(0f, 0f, -5f));
        var balls = new List<SphereCollider>();
        // Six balls start under the crowd, and the seventh, `balls[6]`, at the top level. The
        // cases below pick balls by index, so the order of adding matters.
        for (int i = 0; i < 6; i++) balls.Add(Ghost($"B{i}", new Vector3(i * 0.6f, 0.25f, 2f + i), crowd));
        balls.Add(Ghost("Loose", new Vector3(-2f, 0.25f, 0f)));
        // A trigger over everything, so every sphere is placed each step.
        _scene.Trigger("All", Vector3.Zero, new Vector3(200f, 200f, 200f));

        // Compares each remaining ball's stored centre with the one worked out from its transform.
        // Runs only after a step, since that is when changes are taken over. The change's name
        // goes into the messages because one test covers them all.
        void Check(string change)
        {
            foreach (var ball in balls)
            {
                if (ball.SceneObject.IsDestroyed) continue;
                bool known = runtime.Physics.TryGetGhostCenter(ball.AttachedRigidBody!, out var center);
                // The physics world must know a centre exactly when the sphere is active and
                // enabled: a missing ghost fails, and so does one left behind after hiding.
                Assert.True(ball.IsActiveAndEnabled == known, $"after '{change}': {ball.SceneObject.Name} known={known}");
                if (!known) continue;
                ball.GhostPlacement(out var expected);
                // Exact comparison without a tolerance, so a stored centre may not drift from the
                // transform even by rounding.
                Assert.True(expected == center, $"after '{change}': {ball.SceneObject.Name} at {center}, its transform says {expected}");
                // Else the step reads the whole transform of every such ghost each step, as if it could not keep a copy.
                Assert.True(ball.Transform.Ghost == ball.AttachedRigidBody, $"after '{change}': {ball.SceneObject.Name}'s transform no longer reports to its ghost");
            }
        }

        runtime.Steps(1);
        Check("start");
        // The changes build on each other in one scene: `balls[4]` must have left the crowd before
        // its top-level cases, and a hidden or disabled ball stays so unless a later entry shows
        // it.
        foreach (var change in Changes)
        {
            // Each case must match its entry in `Changes` letter for letter: there is no default,
            // so a name without a case would pass with nothing changed.
            switch (change)
            {
                case "crowd moves": crowd.Transform.LocalPosition += new Vector3(0.1f, 0f, 0.3f); break;
                case "crowd turns and grows":
                    crowd.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                    crowd.Transform.LocalScale = new Vector3(1.5f, 1f, 2f);
                    break;
                case "ball moves": balls[1].Transform.Position += new Vector3(0.2f, 0f, 0f); break;
                case "ball turns": balls[2].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f); break;
                case "ball to other crowd": balls[3].Transform.SetParent(other.Transform); break;
                case "ball to top level": balls[4].Transform.SetParent(null); break;
                case "top-level ball moves": balls[4].Transform.LocalPosition += new Vector3(0.3f, 0f, -0.2f); break;
                case "top-level ball moves each step, then hidden and shown on the way":
                    for (int step = 0; step < 6; step++)
                    {
                        balls[4].Transform.LocalPosition += new Vector3(0f, 0f, 0.25f);
                        // Hidden at step 3 and shown again at step 4, while its position goes on
                        // changing, so the ghost must come back at the new place and not at the
                        // one it was hidden at.
                        if (step is 3 or 4) balls[4].SceneObject.SetActive(step == 4);
                        runtime.Steps(1);
                        Check($"{change}, step {step}");
                    }
                    break;
                case "top-level ball hidden": balls[4].SceneObject.SetActive(false); break;
                case "top-level ball shown": balls[4].SceneObject.SetActive(true); break;
                // The ball's local offset is kept and now read in the crowd's turned and scaled
                // space, so its world place jumps although its own local values stay the same.
                case "top-level ball back under crowd": balls[6].Transform.SetParent(crowd.Transform, keepWorldPlacement: false); break;
                case "crowd hidden": crowd.SetActive(false); break;
                case "crowd shown": crowd.SetActive(true); break;
                case "ball hidden": balls[5].SceneObject.SetActive(false); break;
                case "sphere disabled": balls[1].Enabled = false; break;
                case "sphere radius and centre":
                    balls[0].Radius = 0.4f;
                    balls[0].Center = new Vector3(0f, 0.1f, 0f);
                    break;
                case "first ball destroyed": runtime.Destroy(balls[0].SceneObject); break;
                case "new ball": balls.Add(Ghost("New", new Vector3(1f, 0.25f, 4f), crowd)); break;
                case "crowd re-parented": crowd.Transform.SetParent(holder.Transform); break;
                case "ball set back to plain offset": balls[2].Transform.LocalRotation = Quaternion.Identity; break;
            }
            runtime.Steps(1);
            Check(change);
            // Until the crowd is put under the holder this must leave every ball where it is;
            // afterwards it moves them through two levels of parents.
            holder.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f);
            runtime.Steps(1);
            Check(change + ", then the parent of the crowd moved");
        }
    }
}
