using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Physics;

/// <summary>Base of the shapes that take part in physics, ray casts and trigger volumes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entering colliders instead of blocking them.</summary>
    public bool IsTrigger;
}
