using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Physics;

/// <summary>Rigid bodies, colliders, trigger volumes and ray casts of one runtime.</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Advances the simulation by one fixed step and reports trigger entries.</summary>
    internal void Step(float stepTime)
    {
        _ = _runtime;
        _ = stepTime;
    }
}
