using System.Numerics;
using FormationRun.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace FormationRun.Platform.Physics;

/// <summary>
/// One engine body and the scene object it mirrors: a rigid body's (dynamic or kinematic, with the
/// colliders that move with it) or a static collider's own. The engine body's origin is the centre of mass
/// of its shapes; the object's origin is kept apart from it by <see cref="_centerOfMass"/>.
/// </summary>
internal sealed class PhysicsBody
{
    // Farther than this in one step, a kinematic body jumps instead of sweeping, which would fling what it touches.
    private const float TeleportDistance = 1f;

    private readonly PhysicsWorld _physics;
    private Matrix4x4 _syncedMatrix;
    private Quaternion _syncedRotation;
    private Quaternion _writtenRotation;
    private Vector3 _builtScale;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _kinematic;
    private bool _held;
    private bool _wasActive = true;
    private bool _gravity;
    private bool _freezeRotation;
    private float _mass;
    private float _linearDamping;
    private float _angularDamping;

    public PhysicsBody(PhysicsWorld physics, SceneObject owner, RigidBody? rigidBody)
    {
        _physics = physics;
        Owner = owner;
        RigidBody = rigidBody;
    }

    public SceneObject Owner { get; }

    /// <summary>The component this body simulates; null for a static collider's own body.</summary>
    public RigidBody? RigidBody { get; }

    public bool IsStatic => RigidBody is null;
    public List<Collider> Colliders { get; } = [];
    public JitterBody? Jitter { get; private set; }
    public bool ShapesDirty { get; set; } = true;
    public bool IsRemoved { get; private set; }
    public bool IsSleeping => Jitter is { IsActive: false };

    /// <summary>For a kinematic body, the engine velocity includes the motion that follows the transform.</summary>
    public Vector3 Velocity
    {
        get => Jitter?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Jitter is { } body) body.Velocity = value.ToJitter();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Jitter is { } body) body.AngularVelocity = value.ToJitter();
        }
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Shape == shape) return colliders[i];
        return null;
    }

    public void Attach(Collider collider)
    {
        Colliders.Add(collider);
        collider.Body = this;
        ShapesDirty = true;
    }

    /// <summary>Takes the collider's shape out at once, so rays stop hitting it; the body is rebuilt before the next step.</summary>
    public void Detach(Collider collider)
    {
        Colliders.Remove(collider);
        if (collider.Shape is { } shape && Jitter is { } body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = null;
        collider.Body = null;
        ShapesDirty = true;
    }

    /// <summary>Leaves the world for good; the colliders go back to the caller to be placed elsewhere.</summary>
    public void Remove()
    {
        LeaveWorld();
        foreach (var collider in Colliders) collider.Body = null;
        Colliders.Clear();
        IsRemoved = true;
    }

    /// <summary>Enters or leaves the world with its object's activity and rebuilds changed shapes; true while in the world.</summary>
    public bool Prepare()
    {
        bool live = RigidBody is { } rigidBody
            ? !rigidBody.IsDestroyed && Owner.ActiveInHierarchy
            : Colliders.Count > 0 && Colliders[0].IsActiveAndEnabled;
        if (!live)
        {
            if (Jitter is not null) LeaveWorld();
            return false;
        }
        if (Jitter is null) EnterWorld();
        CheckColliders();
        if (ShapesDirty) Rebuild();
        return true;
    }

    /// <summary>Before a step: designer values, then the transform's placement if game code moved it.</summary>
    public void PrepareStep(float stepTime)
    {
        if (!Prepare()) return;
        if (RigidBody is { } rigidBody) ApplyDesignerValues(rigidBody, force: false);

        var transform = Owner.Transform;
        var matrix = transform.WorldMatrix;
        if (matrix == _syncedMatrix)
        {
            if (_kinematic && !_held && !IsStatic) StopFollowing();
            return;
        }
        if (transform.LossyScale != _builtScale)
        {
            Rebuild();
            return;
        }
        Follow(transform, matrix, stepTime);
    }

    /// <summary>After a step: a moving body writes its placement to its object.</summary>
    public void WriteBack()
    {
        if (IsStatic || _held || Jitter is not { } body) return;
        // The step in which a body falls asleep still moved it; after that it keeps still.
        bool active = body.IsActive;
        if (!active && !_wasActive) return;
        _wasActive = active;
        // A kinematic body without a velocity of its own only follows its transform, which stays the exact one.
        if (_kinematic && _velocity == Vector3.Zero && _angularVelocity == Vector3.Zero) return;

        var rotation = body.Orientation.ToNumerics();
        var transform = Owner.Transform;
        if (rotation != _writtenRotation)
        {
            transform.Rotation = rotation;
            _writtenRotation = rotation;
        }
        transform.Position = body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, rotation);
        // Read back what the transform made of it, so that rounding is not taken for a move by game code.
        _syncedMatrix = transform.WorldMatrix;
        _syncedRotation = transform.Rotation;
    }

    private void EnterWorld()
    {
        var body = _physics.CreateEngineBody();
        body.Tag = this;
        Jitter = body;
        if (RigidBody is { } rigidBody)
        {
            ApplyDesignerValues(rigidBody, force: true);
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
        else body.MotionType = MotionType.Static;
        ShapesDirty = true;
    }

    private void LeaveWorld()
    {
        if (Jitter is not { } body) return;
        if (!IsStatic && !_kinematic)
        {
            _velocity = body.Velocity.ToNumerics();
            _angularVelocity = body.AngularVelocity.ToNumerics();
        }
        foreach (var collider in Colliders) collider.Shape = null;
        _physics.RemoveEngineBody(body);
        Jitter = null;
        ShapesDirty = true;
    }

    private void CheckColliders()
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsTrigger) _physics.Requeue(collider);
            bool wanted = collider.IsActiveAndEnabled;
            if (wanted != collider.Shape is not null || (wanted && collider.ShapeValuesChanged())) ShapesDirty = true;
        }
    }

    private void Rebuild()
    {
        var body = Jitter!;
        ShapesDirty = false;
        foreach (var collider in Colliders) collider.Shape = null;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var transform = Owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        _builtScale = transform.LossyScale;

        // The shapes' centre of mass, by volume, in the object's unscaled frame; ShapeOffset holds each centre meanwhile.
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            var part = collider.Transform;
            collider.Shape = collider.CreateShape(part.LossyScale, out float volume);
            collider.ShapeOffset = Vector3.Transform(part.TransformPoint(collider.Center) - position, inverse);
            totalVolume += volume;
            weighted += collider.ShapeOffset * volume;
        }
        _centerOfMass = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;

        foreach (var collider in Colliders)
        {
            if (collider.Shape is not { } shape) continue;
            var offset = collider.ShapeOffset - _centerOfMass;
            var turn = Quaternion.Normalize(Quaternion.Concatenate(collider.Transform.Rotation, inverse));
            collider.ShapeOffset = offset;
            if (offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f)
                collider.Shape = shape = new EngineShapes.Transformed(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (!IsStatic) ApplyMass();
        MarkShapes();

        body.Orientation = rotation.ToJitter();
        body.Position = (position + Vector3.Transform(_centerOfMass, rotation)).ToJitter();
        if (_kinematic && !_held && !IsStatic) body.Velocity = _velocity.ToJitter();
        _syncedMatrix = transform.WorldMatrix;
        _syncedRotation = rotation;
        _writtenRotation = rotation;
    }

    /// <summary>
    /// Game code moved the object. A dynamic or static body jumps there; a kinematic one gets the velocity
    /// that brings it there within the step, so it pushes what it meets and triggers see it on the way.
    /// </summary>
    private void Follow(Transform transform, Matrix4x4 matrix, float stepTime)
    {
        var body = Jitter!;
        var rotation = transform.Rotation;
        bool turned = rotation != _syncedRotation;
        if (turned) body.Orientation = rotation.ToJitter();
        var target = matrix.Translation + Vector3.Transform(_centerOfMass, rotation);

        if (_kinematic && !_held && !IsStatic)
        {
            var delta = target - body.Position.ToNumerics();
            if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                body.Position = target.ToJitter();
                body.Velocity = _velocity.ToJitter();
            }
            else body.Velocity = (_velocity + delta / stepTime).ToJitter();
        }
        else if (matrix.Translation != _syncedMatrix.Translation || (turned && _centerOfMass != Vector3.Zero))
        {
            body.Position = target.ToJitter();
        }
        _syncedMatrix = matrix;
        _syncedRotation = rotation;
        _writtenRotation = rotation;
    }

    /// <summary>The transform stood still: a kinematic body goes back to its own velocity only.</summary>
    private void StopFollowing()
    {
        var body = Jitter!;
        if (body.Velocity.ToNumerics() != _velocity) body.Velocity = _velocity.ToJitter();
    }

    private void ApplyDesignerValues(RigidBody rigidBody, bool force)
    {
        var body = Jitter!;
        if (force || rigidBody.IsKinematic != _kinematic || rigidBody.IsHeld != _held)
        {
            if (!force && rigidBody.IsKinematic && !_kinematic)
            {
                // A body turning kinematic carries on as it was moving.
                _velocity = body.Velocity.ToNumerics();
                _angularVelocity = body.AngularVelocity.ToNumerics();
            }
            if (rigidBody.IsHeld && !_held) _velocity = _angularVelocity = Vector3.Zero;
            _kinematic = rigidBody.IsKinematic;
            _held = rigidBody.IsHeld;
            // The engine clears a static body's velocities and lets it sleep; a held body let go starts from rest.
            body.MotionType = _held ? MotionType.Static : _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!_held && !_kinematic) body.SetActivationState(true);
            MarkShapes();
        }
        if (force || rigidBody.UseGravity != _gravity)
        {
            _gravity = rigidBody.UseGravity;
            body.AffectedByGravity = _gravity;
        }
        if (force || rigidBody.LinearDamping != _linearDamping || rigidBody.AngularDamping != _angularDamping)
        {
            _linearDamping = rigidBody.LinearDamping;
            _angularDamping = rigidBody.AngularDamping;
            body.Damping = (Math.Clamp(_linearDamping, 0f, 1f), Math.Clamp(_angularDamping, 0f, 1f));
        }
        if (force || rigidBody.FreezeRotation != _freezeRotation)
        {
            _freezeRotation = rigidBody.FreezeRotation;
            body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (force || rigidBody.Mass != _mass)
        {
            _mass = rigidBody.Mass;
            ApplyMass();
        }
    }

    // The broad phase's filter reads from each shape whether its body is dynamic.
    private void MarkShapes()
    {
        bool dynamic = !IsStatic && !_kinematic && !_held;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Shape is { } shape) EngineShapes.Mark(shape, dynamic);
    }

    private void ApplyMass()
    {
        var body = Jitter!;
        if (_mass > 0f && float.IsFinite(_mass)) body.SetMassInertia(_mass);
        else body.SetMassInertia();
    }
}
