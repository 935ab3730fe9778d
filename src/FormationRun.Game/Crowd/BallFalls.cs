using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Crowd;

/// <summary>
/// The balls that left the crowd and fall. Up to a cap they fall under physics; beyond it a dead ball takes
/// a cheap fall of its own (a hop sideways, gravity, shrinking away) and is removed after
/// <see cref="BallManager.FallSeconds"/>. A released ball is still part of the crowd and counted, so it is
/// never hidden nor stopped in the air: under physics it stays a body until physics leaves it at rest (the
/// engine puts it to sleep, which costs nothing), and past the cap it stays where the ending stacked it.
/// </summary>
public sealed class BallFalls
{
    private const float Gravity = 9.81f;
    private const float HopSpeed = 1.5f;
    private const float SideSpeed = 1.2f;

    /// <summary>
    /// Most dead balls removed in one frame: a false door kills a crowd of thousands at once, and their
    /// removal all at the same moment would be a frame as long as the door's. The rest wait a frame or so.
    /// </summary>
    public const int MaxRemovalsPerFrame = 1000;

    /// <summary>
    /// A released ball slower than this (metres a second, about a radius of the standard ball a second) is at
    /// rest for the eye. The pile's balls jostle and creep on for ever without ever all falling asleep at once,
    /// which the engine needs of a pile in contact before it lets any of it sleep.
    /// </summary>
    public const float StillSpeed = 0.25f;

    /// <summary>Seconds a released ball stays under <see cref="StillSpeed"/> before it is held where it lies.</summary>
    public const float StillSeconds = 0.5f;

    /// <summary>
    /// Metres below the lowest place a ball was released from at which one that rolled off the road is no
    /// longer watched for rest: nothing catches it there. It falls on under physics, alone and cheap; held,
    /// it would hang in the view's empty depth, and a ghost or hidden it would break the released crowd's rules.
    /// </summary>
    public const float LostDepth = 40f;

    private readonly List<Settling> _settling = [];
    private float _lowestRelease = float.PositiveInfinity;

    private readonly List<Fall> _animated = [];
    private readonly List<Fall> _simulated = [];
    private readonly BallManager _manager;
    private float _time;

    internal BallFalls(BallManager manager) => _manager = manager;

    /// <summary>
    /// Makes room for <paramref name="balls"/> cheap falls at once: a false door starts thousands in one frame,
    /// and the list grown by doubling then copied megabytes inside it.
    /// </summary>
    internal void Reserve(int balls)
    {
        _animated.EnsureCapacity(balls);
        FirstWrites.Touch(_animated);
    }

    /// <summary>How many released balls physics still moves (neither held at rest nor put away).</summary>
    public int SettlingCount => _settling.Count;

    /// <summary>How many balls fall under physics now.</summary>
    public int SimulatedCount => _simulated.Count;

    /// <summary>How many balls take the cheap fall now.</summary>
    public int AnimatedCount => _animated.Count;

    /// <summary>Starts the fall of a ball just handed to physics; a ball that already falls is left alone.</summary>
    internal void Begin(Ball ball, RigidBody body, bool dead)
    {
        if (ball.FallState != Ball.Falling.No) return;
        float end = _time + MathF.Max(0f, _manager.FallSeconds);
        int cap = dead ? _manager.MaxBallsUnderPhysics : Math.Max(_manager.MaxBallsUnderPhysics, _manager.MaxReleasedUnderPhysics);
        bool underCap = _simulated.Count < Math.Max(0, cap);
        if (!dead && !underCap)
        {
            // Released past the cap: it rests on the stack where it stands; a move onto it may finish.
            ball.FallState = Ball.Falling.Done;
            return;
        }
        if (underCap)
        {
            body.IsGhost = false;
            ball.FallState = Ball.Falling.Simulated;
            _simulated.Add(new Fall(ball, body, Vector3.Zero, ball.Transform.LocalScale, end, dead));
            if (!dead)
            {
                _settling.Add(new Settling(ball, body));
                _lowestRelease = MathF.Min(_lowestRelease, ball.Transform.Position.Y);
            }
            return;
        }
        // Sideways away from the middle of the track, so the fall reads as dropping off its edge.
        float side = ball.Transform.Position.X >= 0f ? 1f : -1f;
        ball.FallState = Ball.Falling.Animated;
        // A move towards a formation point would hold the ball up; the fall takes over from here.
        ball.Runtime.Tweens.Stop(ball.SceneObject);
        _animated.Add(new Fall(ball, body, new Vector3(side * SideSpeed, HopSpeed, 0f), ball.Transform.LocalScale, end, dead));
    }

    /// <summary>
    /// A released ball that died is removed at the end of its fall; one that had come to rest (or stood on
    /// the stack past the cap) falls as the dead do.
    /// </summary>
    internal void MarkDead(Ball ball, RigidBody body)
    {
        if (MarkDead(_simulated, ball) | MarkDead(_animated, ball)) return;
        ball.FallState = Ball.Falling.No;
        Begin(ball, body, dead: true);
    }

    internal void Step(float deltaTime)
    {
        _time += deltaTime;
        float duration = MathF.Max(1e-3f, _manager.FallSeconds);
        int removals = 0;
        int kept = 0;
        for (int i = 0; i < _animated.Count; i++)
        {
            var fall = _animated[i];
            if (!fall.Ball.Exists()) continue;
            if (_time >= fall.End && CanFinish(fall, ref removals))
            {
                Finish(fall);
                continue;
            }
            fall.Velocity.Y -= Gravity * deltaTime;
            var transform = fall.Ball.Transform;
            transform.SetLocalPositionAndScale(transform.LocalPosition + fall.Velocity * deltaTime,
                fall.Scale * MathF.Max(0f, (fall.End - _time) / duration));
            _animated[kept++] = fall;
        }
        _animated.RemoveRange(kept, _animated.Count - kept);

        kept = 0;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var fall = _simulated[i];
            if (!fall.Ball.Exists()) continue;
            if (_time >= fall.End && CanFinish(fall, ref removals))
            {
                Finish(fall);
                continue;
            }
            _simulated[kept++] = fall;
        }
        _simulated.RemoveRange(kept, _simulated.Count - kept);
        Settle(deltaTime);
    }

    /// <summary>
    /// A released ball at rest long enough is held where it lies: it no longer pairs with the held balls around
    /// it, and the ones still moving on it are islands of their own that can sleep. A ball
    /// that rolled off the road is let fall once it is far below it.
    /// </summary>
    private void Settle(float deltaTime)
    {
        float lost = _lowestRelease - LostDepth;
        int kept = 0;
        for (int i = 0; i < _settling.Count; i++)
        {
            var settling = _settling[i];
            var ball = settling.Ball;
            var body = settling.Body;
            // Gone, dead (its fall takes it back) or held by someone else.
            if (!ball.Exists() || ball.HasDied || body.IsDestroyed || body.IsKinematic || body.IsHeld || body.IsGhost) continue;
            if (ball.Transform.Position.Y < lost) continue;
            settling.Still = body.Velocity.LengthSquared() < StillSpeed * StillSpeed ? settling.Still + deltaTime : 0f;
            if (settling.Still >= StillSeconds)
            {
                body.IsHeld = true;
                continue;
            }
            _settling[kept++] = settling;
        }
        _settling.RemoveRange(kept, _settling.Count - kept);
    }

    private static bool CanFinish(Fall fall, ref int removals)
    {
        if (!fall.Dead) return true;
        if (removals >= MaxRemovalsPerFrame) return false;
        removals++;
        return true;
    }

    private static void Finish(Fall fall)
    {
        var ball = fall.Ball;
        ball.FallState = Ball.Falling.Done;
        if (fall.Dead)
        {
            ball.Runtime.Destroy(ball.SceneObject);
            return;
        }
        // Still part of the crowd (only the dead take the shrinking fall): it stays listed and stays a body,
        // wherever physics takes it and leaves it. Made a ghost again it would hang where it was, and the
        // balls resting on it would sink through it.
    }

    private static bool MarkDead(List<Fall> falls, Ball ball)
    {
        bool found = false;
        for (int i = 0; i < falls.Count; i++)
            if (falls[i].Ball == ball)
            {
                var fall = falls[i];
                fall.Dead = true;
                falls[i] = fall;
                found = true;
            }
        return found;
    }

    private struct Settling(Ball ball, RigidBody body)
    {
        public readonly Ball Ball = ball;
        public readonly RigidBody Body = body;
        public float Still;
    }

    private struct Fall(Ball ball, RigidBody body, Vector3 velocity, Vector3 scale, float end, bool dead)
    {
        public readonly Ball Ball = ball;
        public readonly RigidBody Body = body;
        public Vector3 Velocity = velocity;
        public readonly Vector3 Scale = scale;
        public readonly float End = end;
        public bool Dead = dead;
    }
}
