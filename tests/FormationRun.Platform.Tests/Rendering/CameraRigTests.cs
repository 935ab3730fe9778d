/*
 * Checks that the camera rig starts in place, eases after a moved target and follows the same path
 * at different frame rates. `Build` wires a rig to a target at the origin, and the tests run one
 * frame before moving that target, because the first frame sets the camera at its offset without
 * easing.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class CameraRigTests
{
    private static readonly Vector3 Offset = new(0, 6, -9);

    [Fact]
    public void The_camera_closes_in_on_a_moved_target_smoothly_and_ends_behind_it_looking_at_it()
    {
        var (runtime, rig, target) = Build();
        runtime.Frame(0.02f);
        Assert.True(Vector3.Distance(Offset, rig.Transform.Position) < 1e-4f, "play begins with the camera in place");

        target.Position = new Vector3(2, 0, 20);
        var goal = target.Position + Offset;
        runtime.Frame(0.02f);
        float gap = Vector3.Distance(goal, rig.Transform.Position);
        // The move leaves about 20.1 m to cover. A gap between 1 and 19.1 m after one frame means
        // the camera has set off but has not jumped to the goal.
        Assert.InRange(gap, 1f, Vector3.Distance(goal, Offset) - 1f);

        runtime.Run(5f, 0.02f);
        Assert.True(Vector3.Distance(goal, rig.Transform.Position) < 1e-3f);
        var towardsTarget = Vector3.Normalize(target.Position - rig.Transform.Position);
        Assert.True(Vector3.Dot(towardsTarget, rig.Transform.Forward) > 0.99999f);
        Assert.True(rig.Transform.Up.Y > 0);
    }

    [Fact]
    public void The_smoothing_gives_the_same_path_at_any_frame_rate()
    {
        // Both steps divide the 0.4 s evenly, into 10 and 40 frames, so the two positions belong
        // to the same moment.
        var coarse = Chase(step: 0.04f);
        var fine = Chase(step: 0.01f);
        Assert.True(Vector3.Distance(coarse, fine) < 1e-3f, $"{coarse} against {fine}");
    }

    private static Vector3 Chase(float step)
    {
        var (runtime, rig, target) = Build();
        runtime.Frame(step);
        target.Position = new Vector3(0, 0, 10);
        runtime.Run(0.4f, step);
        return rig.Transform.Position;
    }

    private static (GameRuntime Runtime, CameraRig Rig, Transform Target) Build()
    {
        var runtime = new GameRuntime();
        var target = runtime.CreateObject("Crowd").Transform;
        var camera = runtime.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var rig = camera.AddComponent<CameraRig>();
        rig.Follow = target;
        rig.LookAtTarget = target;
        rig.FollowOffset = Offset;
        rig.Damping = 0.3f;
        return (runtime, rig, target);
    }
}
