using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Crowd;

/// <summary>
/// One member of the crowd. Formations move it with <see cref="GoToPosition"/>; it leaves the crowd by
/// dying (counted, unlisted, released) or by being released when the game-ending event completes.
/// </summary>
[ExpectsInScene(typeof(GameManager), typeof(BallManager))]
public sealed class Ball : Component
{
    // The ball's own two events (its death, its release) have only the ball's own handlers, subscribed once
    // when play begins; they are run as calls in that order rather than kept as two lists of handlers a
    // ball: a crowd of twenty thousand made them tens of thousands of objects for the collector to copy.
    // As with an event, a handler of a destroyed component is skipped, and before the wiring there is none.
    private bool _wired;
    private BallManager? _counter;

    internal enum Falling { No, Simulated, Animated, Done }

    /// <summary>Where the ball is in its fall after it left the crowd (see <see cref="BallFalls"/>).</summary>
    internal Falling FallState { get; set; }

    /// <summary>A generated copy that no formation has sent anywhere yet: it takes its first point at once.</summary>
    internal bool AwaitsFirstPoint { get; set; }

    private bool _died;

    /// <summary>Whether the ball died (and so left the crowd's count).</summary>
    internal bool HasDied => _died;

    /// <summary>Removals from the crowd's list still waiting for the walk that kills (see <see cref="PendingRemovals"/>).</summary>
    internal int PendingRemovals { get; set; }

    /// <summary>The loss feedback that has already shown this ball's death: it is shown once however often it is reported.</summary>
    internal Feedback.LossFeedback? LossShownBy { get; set; }

    // Found once rather than by a walk over the object's components at every death: a false door kills thousands.
    private RigidBody? _body;
    private BallVisual? _visual;

    /// <summary>The ball's rigid body, if it has one.</summary>
    internal RigidBody? Body => _body is { IsDestroyed: false } body ? body : _body = GetComponent<RigidBody>();

    /// <summary>How the ball is drawn, if it is.</summary>
    internal BallVisual? Visual => _visual is { IsDestroyed: false } visual ? visual : _visual = GetComponent<BallVisual>();

    protected override void BeginPlay()
    {
        var game = Runtime.Scene.Get<GameManager>();
        var manager = Runtime.Scene.Get<BallManager>();
        if (game.Exists())
        {
            // Through the registry: one handler on the game's event for the whole crowd, in this ball's place.
            if (manager.Exists()) manager.ReleaseAtEndingCompleted(game, this);
            else game.OnGameEndingEventCompleted.Add(Release);
        }
        // On death: counting comes first, so the registry can announce the lost crowd before the ball
        // unlists itself; then the ball leaves the list and is released. On release: the ball leaves its
        // parent, then gets its body. The registry is the one that was there now, as a subscription keeps it.
        if (manager.Exists()) _counter = manager;
        _wired = true;
    }

    /// <summary>
    /// Moves the ball to a world position over <paramref name="SpecificGoTime"/> seconds, or the registry's
    /// <see cref="BallManager.GoTime"/> when none is given; returns at once.
    /// </summary>
    public void GoToPosition(Vector3 Position, float? SpecificGoTime = null)
    {
        // A new copy already standing on its first point needs no move there.
        bool placed = AwaitsFirstPoint && Transform.Position.Equals(Position);
        AwaitsFirstPoint = false;
        if (placed) return;
        // Without a registry there is no default duration; the ball then arrives at the next step.
        float duration = SpecificGoTime ?? (Runtime.Scene.Get<BallManager>()?.GoTime ?? 0f);
        // The ball stops no running move itself; the tween facility keeps one move per object and a new
        // one takes over from where the ball is. Letting the older move run on would, once the newer one
        // arrived, pull the ball back towards a point of the previous formation, and a false door would
        // then kill it for standing off the current one. Moves have no completion callbacks to lose.
        Runtime.Tweens.MoveTo(SceneObject, Position, duration);
    }

    /// <summary>
    /// Hands the ball to physics: the template's kinematic body is reused, never doubled. In the crowd the
    /// body is a ghost that costs nothing; the crowd registry decides whether it now falls under physics or,
    /// past its cap, with the cheap fall, and removes it or puts it to rest a few seconds later.
    /// </summary>
    public void AddRigidbody()
    {
        var body = Body ?? SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.IsHeld = false;
        var manager = Runtime.Scene.Get<BallManager>();
        if (!manager.Exists())
        {
            body.IsGhost = false;
            return;
        }
        if (FallState == Falling.No) manager.Falls.Begin(this, body, _died);
        else if (_died) manager.Falls.MarkDead(this, body);
    }

    /// <summary>Puts a new copy straight onto its first point, so a generated crowd is not born on one spot.</summary>
    internal void PlaceFirst(Vector3 position)
    {
        if (AwaitsFirstPoint && Transform.Position != position) Transform.Position = position;
    }

    public void SetParentAsNull() => Transform.SetParent(null, keepWorldPlacement: true);

    public void RemoveThisFromBalls()
    {
        if (Runtime.Scene.Get<BallManager>() is { } balls) balls.RemoveFromBalls(this);
    }

    /// <summary>No guard: a ball that dies twice is counted twice.</summary>
    public void Die()
    {
        _died = true;
        if (!_wired) return;
        if (_counter is { IsDestroyed: false } counter) counter.IncreaseDeadBallNumber();
        if (IsDestroyed) return;
        RemoveThisFromBalls();
        if (IsDestroyed) return;
        // Past the frame's share of releases (a false door kills thousands), the registry releases it in a later frame.
        if (_counter is { IsDestroyed: false } registry) registry.ReleaseInTurn(this);
        else Release();
    }

    /// <summary>Whether the ball died and waits for the registry to release it (see <see cref="BallManager.ReleaseInTurn"/>).</summary>
    internal bool ReleasePending { get; set; }

    public void Release()
    {
        ReleasePending = false;
        if (!_wired || IsDestroyed) return;
        SetParentAsNull();
        if (IsDestroyed) return;
        AddRigidbody();
    }
}
