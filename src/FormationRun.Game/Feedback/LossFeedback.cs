using System.Globalization;
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Shows what a false door cost: the camera jolts, every ball that died turns grey, and "−N" pops up
/// where they fell. A ball has died when it left the crowd's list (the registry says so); released balls stay listed.
/// </summary>
public sealed class LossFeedback : Component
{
    [ExpectedReference("lost balls are not counted on screen")] public UiText? LossText;
    /// <summary>The rig to jolt; unset, the main camera's own.</summary>
    public CameraRig? Rig;

    public ColorRgba DeadColor = new(0x80, 0x84, 0x8C);
    public float ShakeAmplitude = 0.25f;
    public float ShakeSeconds = 0.35f;

    // Filled by the registry as balls leave its list, emptied each tick: a door's cost is its dead, not the crowd.
    private readonly List<Ball> _unlisted = [];
    private int _pendingLost;
    private Vector3 _lostSum;

    protected override void BeginPlay()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists()) patterns.OnFalseDoor.Add(ShakeCamera);
        var manager = Runtime.Scene.Get<BallManager>();
        if (!manager.Exists()) return;
        manager.OnBallUnlisted.Add(_unlisted.Add);
        // Room for the whole crowd, made for its list at the load: a false door reports thousands in one frame.
        _unlisted.EnsureCapacity(manager.Balls?.Capacity ?? 0);
    }

    // A false door reports thousands in its own frame, already its longest: at most this many turn grey a
    // frame, the rest in the next ones, and the count shows once all have.
    private const int MaxGreyedPerFrame = 4000;
    private int _greyed;

    protected override void Tick(float deltaTime)
    {
        if (_unlisted.Count == 0) return;
        int end = Math.Min(_unlisted.Count, _greyed + MaxGreyedPerFrame);
        for (int i = _greyed; i < end; i++)
        {
            var ball = _unlisted[i];
            // A ball leaves the list once however often it is reported, and a released ball never leaves it.
            // Marked on the ball, not kept in a set: a false door reports thousands at once.
            if (!ball.Exists() || ReferenceEquals(ball.LossShownBy, this)) continue;
            ball.LossShownBy = this;
            if (ball.Visual is { } visual) visual.Color = DeadColor;
            _lostSum += ball.Transform.Position;
            _pendingLost++;
        }
        _greyed = end;
        if (end < _unlisted.Count) return;
        _unlisted.Clear();
        _greyed = 0;
        if (_pendingLost > 0) ShowLoss();
    }

    private void ShowLoss()
    {
        int lost = _pendingLost;
        var where = _lostSum / lost;
        _pendingLost = 0;
        _lostSum = Vector3.Zero;
        if (!LossText.Exists()) return;
        LossText.Text = "\u2212" + lost.ToString(CultureInfo.InvariantCulture);
        PlaceOver(where);
        LossText.SceneObject.SetActive(true);
        LossText.GetComponent<Animator>()?.Play("Pop");
    }

    // The text's rectangle is anchored at the canvas's lower-left corner, so its position is the point's screen position in canvas units.
    private void PlaceOver(Vector3 world)
    {
        var rect = LossText!.GetComponent<UiRect>();
        var camera = Camera.Main(Runtime);
        if (rect is null || camera is null || rect.Canvas is not { } canvas) return;
        var screenSize = Runtime.Pointer.ScreenSize;
        var screen = camera.WorldToScreenPoint(world + new Vector3(0f, 1f, 0f), screenSize);
        if (screen.Z <= 0f) return;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor(screenSize);
    }

    private void ShakeCamera()
    {
        var rig = Rig.Exists() ? Rig : Camera.Main(Runtime)?.GetComponent<CameraRig>();
        if (rig.Exists()) rig.Shake(ShakeAmplitude, ShakeSeconds);
    }
}
