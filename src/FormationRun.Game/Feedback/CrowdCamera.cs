using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Pulls the trailing camera back and up as the crowd grows deeper, so that its last layer, which carries
/// the shape and the outline, shows as a small crowd's does at any crowd size, and the crowd's front and
/// the door ahead show over it. Sits beside the <see cref="CameraRig"/> and moves its follow offset and,
/// when it is the crowd's own child, its look-at point back by the same distance; formations and the
/// door's judgement are untouched.
/// </summary>
/// <remarks>
/// A crowd of a few hundred balls stands 30 or more layers deep; with a fixed offset the camera ends up
/// inside the column and the outline behind it. The depth is worked out from the number of balls and the
/// points of the formation the crowd is in, not by walking the balls, so it costs nothing per ball.
/// </remarks>
public sealed class CrowdCamera : Component
{
    /// <summary>Metres of crowd depth that the rig's own offset already shows whole.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float FreeDepth = 4f;

    /// <summary>Metres the camera rises for each metre it pulls back.</summary>
    [DesignerRange(0, 10)] public float RisePerDepth = 0.12f;

    /// <summary>The most the camera rises, in metres: past it the camera only pulls back.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float MaxRise = 8f;

    private CameraRig? _rig;
    private Transform? _lookPoint;
    private Vector3 _baseOffset;
    private Vector3 _baseLook;

    /// <summary>The crowd depth, in metres, that the camera allows for in the last frame.</summary>
    public float Depth { get; private set; }

    protected override void Create()
    {
        _rig = GetComponent<CameraRig>();
        if (!_rig.Exists()) return;
        _baseOffset = _rig.FollowOffset;
        // Only a look-at point that rides with the crowd is moved; a fixed one is the level's to place.
        if (_rig.LookAt is { } look && _rig.Follow is { } crowd && look.Parent == crowd)
        {
            _lookPoint = look;
            _baseLook = look.LocalPosition;
        }
    }

    protected override void Tick(float deltaTime)
    {
        if (!_rig.Exists()) return;
        var game = Runtime.Scene.Get<GameManager>();
        // The ending gathers the crowd into a stack where the camera already stands back; keep the place.
        if (game.Exists() && (game.IsGameEndingEventStarted || game.IsGameEnded)) return;

        Depth = CrowdDepth(_rig.Follow);
        float back = PullBack(Depth);
        _rig.FollowOffset = _baseOffset + new Vector3(0f, MathF.Min(MaxRise, back * RisePerDepth), -back);
        if (_lookPoint.Exists() && _rig.LookAt == _lookPoint)
            _lookPoint.LocalPosition = _baseLook - new Vector3(0f, 0f, back);
        // Before the start the crowd is still being made and stands still: no swoop back at the opening.
        if (!game.Exists() || !game.IsGameStarted) _rig.SnapToTargets();
    }

    /// <summary>How far the camera stands back, beyond the rig's own offset, for a crowd <paramref name="depth"/> metres deep.</summary>
    public float PullBack(float depth) => MathF.Max(0f, depth - FreeDepth);

    private float CrowdDepth(Transform? crowd)
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        var balls = Runtime.Scene.Get<BallManager>();
        if (!patterns.Exists() || !balls.Exists()) return 0f;
        var formation = CrowdFormations.Find(crowd, patterns.SelectedShapeId);
        if (formation is null) return 0f;
        return (CrowdFormations.Layers(formation, balls.Balls.Count) - 1) * MathF.Abs(balls.SingleBallDepth);
    }
}
