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

    private float _shakeLeft;
    private float _shakeSeconds;
    private float _shakeAmplitude;

    /// <summary>Jolts the camera for <paramref name="seconds"/>, <paramref name="amplitude"/> world units at first, fading out.</summary>
    public void Shake(float amplitude, float seconds)
    {
        _shakeAmplitude = amplitude;
        _shakeSeconds = _shakeLeft = MathF.Max(0f, seconds);
    }

    /// <summary>Puts the camera where it should be at once.</summary>
    public void SnapToTargets() => MoveBy(1f);

    protected override void BeginPlay() => SnapToTargets();

    protected override void Tick(float deltaTime)
    {
        MoveBy(Damping > 0f ? 1f - MathF.Exp(-deltaTime / Damping) : 1f);
        if (_shakeLeft <= 0f) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - deltaTime);
        // A fixed wobble of the clock rather than random numbers, so a replay shakes the same way.
        float strength = _shakeAmplitude * _shakeLeft / _shakeSeconds;
        float t = (float)Runtime.Clock.Seconds;
        var moved = Camera.Exists() ? Camera.Transform : Transform;
        moved.Position += strength * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1f), 0f);
    }

    private void MoveBy(float share)
    {
        var moved = Camera.Exists() ? Camera.Transform : Transform;
        if (Follow.Exists()) moved.Position = Vector3.Lerp(moved.Position, Follow.Position + FollowOffset, share);
        if (LookAt.Exists() && LookRotation.TryTowards(LookAt.Position - moved.Position, out var look))
            moved.Rotation = Quaternion.Slerp(moved.Rotation, look, share);
    }
}
