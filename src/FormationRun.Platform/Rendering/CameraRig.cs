using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// Moves a camera after the crowd: towards <see cref="Follow"/>'s position plus <see cref="FollowOffset"/>
/// (in world axes) and turns it to face <see cref="LookAt"/>, both smoothed. It moves
/// <see cref="Camera"/>'s object when set, otherwise its own.
/// </summary>
/// <remarks>
/// Each frame closes the share 1 − e^(−dt/<see cref="Damping"/>) of the remaining gap, so the motion
/// is the same at any frame rate; a damping of 0 or less follows rigidly. When play begins the camera
/// jumps to its place so a level does not open with a swoop.
/// </remarks>
public sealed class CameraRig : Component
{
    public Transform? Follow;
    public Transform? LookAt;
    [DesignerRange(-DesignerRanges.Distance, DesignerRanges.Distance)] public Vector3 FollowOffset = new(0f, 6f, -9f);

    /// <summary>Seconds for the camera to close about 63% of the gap to where it should be.</summary>
    public float Damping = 0.3f;

    public Camera? Camera;

    /// <summary>The look-at target, for code that changes it during play.</summary>
    public Transform? LookAtTarget
    {
        get => LookAt;
        set => LookAt = value;
    }

    /// <summary>Puts the camera where it should be at once.</summary>
    public void SnapToTargets() => MoveBy(1f);

    protected override void BeginPlay() => SnapToTargets();

    protected override void Tick(float deltaTime) =>
        MoveBy(Damping > 0f ? 1f - MathF.Exp(-deltaTime / Damping) : 1f);

    private void MoveBy(float share)
    {
        var moved = Camera.Exists() ? Camera.Transform : Transform;
        if (Follow.Exists()) moved.Position = Vector3.Lerp(moved.Position, Follow.Position + FollowOffset, share);
        if (LookAt.Exists() && LookRotation.TryTowards(LookAt.Position - moved.Position, out var look))
            moved.Rotation = Quaternion.Slerp(moved.Rotation, look, share);
    }
}
