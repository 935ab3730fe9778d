using System.Numerics;
using FormationRun.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Base of the shapes that take part in physics, ray casts and trigger volumes. A collider moves with the
/// rigid body on its own object or on the nearest ancestor (several colliders make one compound body);
/// without one it is static scenery that follows its transform. The object's world scale scales the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool _followsPlacement;

    /// <summary>A trigger reports entering colliders instead of blocking them; rays pass through it.</summary>
    public bool IsTrigger;

    /// <summary>Offset of the shape from the object's origin, in the object's own (scaled) space.</summary>
    [DesignerRange(-DesignerRanges.Distance, DesignerRanges.Distance)] public Vector3 Center;

    /// <summary>For a trigger: the layers whose colliders it reports, bit n for layer n. All by default.</summary>
    public int LayerMask = -1;

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The body holding this collider's shape: its rigid body's, or its own static one.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The shape in <see cref="Body"/>, while one is built.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Centre of the shape relative to the body's centre of mass, in the body's frame.</summary>
    internal Vector3 ShapeOffset { get; set; }

    /// <summary>Set while the collider is registered as a trigger volume.</summary>
    internal TriggerState? Trigger { get; set; }

    /// <summary>Known to the physics world (between its creation step and its destruction).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>Waiting for the world to decide which body (or trigger list) it belongs to.</summary>
    internal bool IsPending { get; set; }

    /// <summary>The parent its ownership was decided under; a different parent means deciding again.</summary>
    internal Transform? ResolvedParent { get; set; }

    internal Vector3 BuiltCenter { get; set; }

    /// <summary>Makes the engine shape at the given world scale, without offset; <paramref name="volume"/> weighs it in a compound.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale, out float volume);

    /// <summary>Whether designer values changed since the shape was built.</summary>
    internal abstract bool ShapeValuesChanged();

    /// <summary>Takes the trigger volume's world placement for this step and returns its world bounds.</summary>
    internal abstract JBoundingBox PrepareTriggerVolume();

    /// <summary>Exact test of the prepared trigger volume against another collider's shape on <paramref name="body"/>.</summary>
    internal abstract bool TriggerOverlaps(Collider other, RigidBodyShape shape, JitterBody body);

    /// <summary>Exact test of the prepared trigger volume against a sphere of a ghost body.</summary>
    internal abstract bool TriggerTouchesSphere(Vector3 center, float radius);

    protected sealed override void Create()
    {
        _followsPlacement = true;
        var transform = Transform;
        transform.SoleCollider = transform.PlacementColliders++ == 0 ? this : null;
        Runtime.Physics.AddCollider(this);
    }

    protected sealed override void Destroyed()
    {
        if (_followsPlacement)
        {
            _followsPlacement = false;
            var transform = Transform;
            transform.PlacementColliders--;
            transform.SoleCollider = transform.PlacementColliders == 1 ? FollowerOn(transform) : null;
        }
        Runtime.Physics.RemoveCollider(this);
    }

    /// <summary>Tells the colliders on the transform's object, in their order, that its local placement changed.</summary>
    internal static void PlacementChanged(Transform transform)
    {
        // Most objects have one collider (every ball of a crowd): it is told without a walk over the components.
        if (transform.SoleCollider is { } sole)
        {
            sole.OnMoved(transform);
            return;
        }
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { _followsPlacement: true } collider) collider.OnMoved(transform);
    }

    private static Collider? FollowerOn(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { _followsPlacement: true } collider) return collider;
        return null;
    }

    private void OnMoved(Transform transform)
    {
        if (IsPending) return;
        if (transform.Parent != ResolvedParent) Runtime.Physics.Requeue(this);
        else if (Body is { } body && body.Owner != SceneObject) body.ShapesDirty = true; // a part of a compound moved within it
    }

    /// <summary>World centre of a sphere shape of another collider, from its body's pose.</summary>
    private protected static Vector3 ShapeCenter(Collider other, JitterBody body) =>
        body.Position.ToNumerics() + Vector3.Transform(other.ShapeOffset, body.Orientation.ToNumerics());
}
