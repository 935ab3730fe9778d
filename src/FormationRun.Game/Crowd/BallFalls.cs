using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Crowd;

/// <summary>
/// The balls that left the crowd and fall. Up to a cap they fall under physics; beyond it they take a cheap
/// fall of their own: a hop sideways, gravity, shrinking away. After <see cref="BallManager.FallSeconds"/> a
/// dead ball is removed; a released one (still part of the crowd) is put to rest where it is, or hidden once
/// it has shrunk away.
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

    private readonly List<Fall> _animated = [];
    private readonly List<Fall> _simulated = [];
    private readonly BallManager _manager;
    private float _time;

    internal BallFalls(BallManager manager) => _manager = manager;

    /// <summary>How many balls fall under physics now.</summary>
    public int SimulatedCount => _simulated.Count;

    /// <summary>How many balls take the cheap fall now.</summary>
    public int AnimatedCount => _animated.Count;

    /// <summary>Starts the fall of a ball just handed to physics; a ball that already falls is left alone.</summary>
    internal void Begin(Ball ball, RigidBody body, bool dead)
    {
        if (ball.FallState != Ball.Falling.No) return;
        float end = _time + MathF.Max(0f, _manager.FallSeconds);
        if (_simulated.Count < Math.Max(0, _manager.MaxBallsUnderPhysics))
        {
            body.IsGhost = false;
            ball.FallState = Ball.Falling.Simulated;
            _simulated.Add(new Fall(ball, body, Vector3.Zero, ball.Transform.LocalScale, end, dead));
            return;
        }
        // Sideways away from the middle of the track, so the fall reads as dropping off its edge.
        float side = ball.Transform.Position.X >= 0f ? 1f : -1f;
        ball.FallState = Ball.Falling.Animated;
        // A move towards a formation point would hold the ball up; the fall takes over from here.
        ball.Runtime.Tweens.Stop(ball.SceneObject);
        _animated.Add(new Fall(ball, body, new Vector3(side * SideSpeed, HopSpeed, 0f), ball.Transform.LocalScale, end, dead));
    }

    /// <summary>A ball that died while it fell as a released ball is removed at the end of its fall.</summary>
    internal void MarkDead(Ball ball)
    {
        MarkDead(_simulated, ball);
        MarkDead(_animated, ball);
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
                Finish(fall, shrunk: true);
                continue;
            }
            fall.Velocity.Y -= Gravity * deltaTime;
            var transform = fall.Ball.Transform;
            transform.LocalPosition += fall.Velocity * deltaTime;
            transform.LocalScale = fall.Scale * MathF.Max(0f, (fall.End - _time) / duration);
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
                Finish(fall, shrunk: false);
                continue;
            }
            _simulated[kept++] = fall;
        }
        _simulated.RemoveRange(kept, _simulated.Count - kept);
    }

    private static bool CanFinish(Fall fall, ref int removals)
    {
        if (!fall.Dead) return true;
        if (removals >= MaxRemovalsPerFrame) return false;
        removals++;
        return true;
    }

    private void Finish(Fall fall, bool shrunk)
    {
        var ball = fall.Ball;
        ball.FallState = Ball.Falling.Done;
        if (fall.Dead)
        {
            ball.Runtime.Destroy(ball.SceneObject);
            return;
        }
        // Still part of the crowd: it stays listed, at rest and costing nothing.
        if (fall.Body.Exists()) fall.Body.IsGhost = true;
        if (shrunk) ball.SceneObject.SetActive(false);
    }

    private static void MarkDead(List<Fall> falls, Ball ball)
    {
        for (int i = 0; i < falls.Count; i++)
            if (falls[i].Ball == ball)
            {
                var fall = falls[i];
                fall.Dead = true;
                falls[i] = fall;
            }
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
