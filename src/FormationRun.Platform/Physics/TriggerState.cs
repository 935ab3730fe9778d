namespace FormationRun.Platform.Physics;

/// <summary>What a trigger volume held after the last step, to tell new arrivals from those already inside.</summary>
internal sealed class TriggerState
{
    public HashSet<Collider> Inside { get; private set; } = [];
    public HashSet<Collider> Next { get; private set; } = [];

    /// <summary>The rigid body the trigger itself moves with; its own colliders are not reported.</summary>
    public RigidBody? OwnBody { get; set; }

    public void Swap() => (Inside, Next) = (Next, Inside);
}
