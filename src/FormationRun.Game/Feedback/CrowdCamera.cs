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
/// door's judgement are untouched. At the ending it frames the stack the crowd is gathered into.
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

    /// <summary>Share of the view's half height, above and below its middle, that the ending's stack may fill: the rest is the HUD's.</summary>
    [DesignerRange(0.1f, 1)] public float StackViewShare = 0.64f;

    /// <summary>
    /// The farthest the camera stands from the ending's stack, in metres, enough for some 2,000 balls: a taller
    /// stack runs off the top rather than the whole crowd being drawn a pixel a ball from far away.
    /// </summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float MaxStackDistance = 150f;

    private CameraRig? _rig;
    private Transform? _lookPoint;
    private Vector3 _baseOffset;
    private Vector3 _baseLook;
    // Where the camera stood and what it looked at when the ending began.
    private Vector3? _endingOffset;
    private Transform? _endingLook;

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
        if (game.Exists() && (game.IsGameEndingEventStarted || game.IsGameEnded))
        {
            FrameStack();
            return;
        }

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

    /// <summary>
    /// The ending gathers the crowd into a stack as tall as the crowd is big. A stack the camera's place and
    /// the level's ending look show whole is left so; a taller one is framed: the look rises to the stack's
    /// middle and the camera stands back (rising as it does for a deep crowd) until the stack fits.
    /// </summary>
    private void FrameStack()
    {
        _endingOffset ??= _rig!.FollowOffset;
        _endingLook ??= _rig!.LookAt;
        var balls = Runtime.Scene.Get<BallManager>();
        var stack = CrowdFormations.Ending(_rig!.Follow);
        if (!balls.Exists() || stack is null || _endingLook is null || !_lookPoint.Exists()) return;
        var view = _rig.Camera.Exists() ? _rig.Camera : GetComponent<Camera>();
        if (!view.Exists()) return;

        float height = CrowdFormations.Layers(stack, balls.Balls.Count) * MathF.Abs(balls.SingleBallDepth);
        float reach = StackViewShare * MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var offset = _endingOffset.Value;
        float standing = new Vector2(offset.X, offset.Z).Length();
        float distance = Math.Clamp(height / 2f / reach, standing, MathF.Max(standing, MaxStackDistance));
        float back = distance - standing;
        _rig.FollowOffset = offset + new Vector3(0f, back * RisePerDepth, -back);
        // The look rises no higher than keeps the stack's foot in view.
        var look = _endingLook.Position;
        float foot = stack.Transform.Position.Y;
        look.Y = MathF.Max(look.Y, MathF.Min(foot + height / 2f, foot + distance * reach));
        _lookPoint.Position = look;
        _rig.LookAt = _lookPoint;
    }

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
