using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Puts its object, with the colliders on it and on descendants without a rigid body of their own, under
/// physics. A dynamic body is simulated and writes its placement to the transform after each step. A
/// kinematic body follows its transform (moved by game code, a tween or a moving parent) and moves by its
/// own <see cref="Velocity"/>; it pushes dynamic bodies and is never pushed. Designer values are read every
/// step, so switching <see cref="IsKinematic"/> at run time works and keeps the velocity.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic;

    /// <summary>Mass in kilograms; 0 takes it from the shapes at unit density (a ball of radius 0.25 weighs about 0.065).</summary>
    [DesignerRange(0, 1_000_000)] public float Mass;

    public bool UseGravity = true;

    /// <summary>Share of the linear velocity lost per physics step, from 0 to 1.</summary>
    [DesignerRange(0, 1)] public float LinearDamping = 0.002f;

    /// <summary>Share of the angular velocity lost per physics step, from 0 to 1.</summary>
    [DesignerRange(0, 1)] public float AngularDamping = 0.005f;

    /// <summary>Keeps the body upright: it moves but never turns.</summary>
    public bool FreezeRotation;

    /// <summary>
    /// A ghost follows its transform like a kinematic body and enters trigger volumes with its sphere
    /// colliders, but has no body in the engine: it pushes nothing, rays pass through it and it costs no
    /// step. A crowd of thousands stays cheap this way. Read every step; clearing it hands the body to physics.
    /// </summary>
    public bool IsGhost;

    /// <summary>
    /// Held where it stands as the scenery is: no velocity, no gravity, nothing pushes it, and what moves
    /// still rests on it and bounces off it. The engine makes no pairs between held bodies, so a pile of
    /// thousands at rest costs only the bodies still moving on it. Read every step; clearing it lets it move again.
    /// </summary>
    public bool IsHeld { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Place in the world's list of ghosts, or -1 when the body is not a ghost there.</summary>
    internal int GhostIndex { get; set; } = -1;

    /// <summary>The sphere on the ghost's own object that trigger volumes test.</summary>
    internal SphereCollider? GhostSphere
    {
        get => _ghostSphere;
        set
        {
            _ghostSphere = value;
            // The transform tells this body when its placement changes, so the step can read a flat copy of it.
            // A body that held that place before reads its placement whole from now on.
            // The sphere is set again whenever its collider is resolved again (a new parent, say): the place is kept.
            if (value is not null)
            {
                if (Transform.Ghost != this)
                {
                    var before = Transform.Ghost;
                    Transform.Ghost = this;
                    before?.GhostPlacementChanged();
                }
            }
            else if (Transform.Ghost == this) Transform.Ghost = null;
            GhostPlacementChanged();
        }
    }

    private SphereCollider? _ghostSphere;

    /// <summary>The ghost's object moved within its parent, changed parent, or was shown or hidden.</summary>
    internal void GhostPlacementChanged()
    {
        if (GhostIndex >= 0) Runtime.Physics.GhostPlacementChanged(GhostIndex);
    }

    /// <summary>
    /// World velocity in metres per second. For a kinematic body that follows a moving transform, reading it
    /// includes that motion; setting it gives the body a motion of its own on top.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _pendingVelocity;
        set { if (Body is null) _pendingVelocity = value; else Body.Velocity = value; }
    }

    /// <summary>World angular velocity in radians per second about its axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _pendingAngularVelocity;
        set { if (Body is null) _pendingAngularVelocity = value; else Body.AngularVelocity = value; }
    }

    /// <summary>Whether the body rests asleep; a sleeping body wakes when touched or given a velocity.</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    protected override void Create() => Runtime.Physics.AddBody(this);

    /// <summary>Gives a newly made engine body the velocities set while it had none.</summary>
    internal void ApplyPendingVelocities()
    {
        if (Body is null) return;
        Body.Velocity = _pendingVelocity;
        Body.AngularVelocity = _pendingAngularVelocity;
    }

    protected override void Destroyed() => Runtime.Physics.RemoveBody(this);
}
