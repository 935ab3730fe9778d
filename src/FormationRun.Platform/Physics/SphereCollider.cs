using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest world scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    [DesignerRange(0, DesignerRanges.Distance)] public float Radius = 0.5f;

    private float _builtRadius;
    private Vector3 _triggerCenter;
    private float _triggerRadius;

    /// <summary>World radius of the built shape.</summary>
    internal float WorldRadius { get; private set; }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out float volume)
    {
        _builtRadius = Radius;
        BuiltCenter = Center;
        WorldRadius = ScaledRadius(lossyScale);
        volume = 4f / 3f * MathF.PI * WorldRadius * WorldRadius * WorldRadius;
        return new EngineShapes.Sphere(WorldRadius);
    }

    internal override bool ShapeValuesChanged() => Radius != _builtRadius || Center != BuiltCenter;

    internal override JBoundingBox PrepareTriggerVolume()
    {
        _triggerCenter = Transform.TransformPoint(Center);
        _triggerRadius = ScaledRadius(Transform.LossyScale);
        return JitterMath.Box(_triggerCenter, new Vector3(_triggerRadius));
    }

    internal override bool TriggerOverlaps(Collider other, RigidBodyShape shape, JitterBody body)
    {
        if (other is SphereCollider sphere)
        {
            float reach = _triggerRadius + sphere.WorldRadius;
            return Vector3.DistanceSquared(ShapeCenter(other, body), _triggerCenter) <= reach * reach;
        }
        var volume = SupportPrimitives.CreateSphere(_triggerRadius);
        var center = _triggerCenter.ToJitter();
        return NarrowPhase.Overlap(volume, shape, JQuaternion.Identity, body.Orientation, center, body.Position);
    }

    internal override bool TriggerTouchesSphere(Vector3 center, float radius)
    {
        float reach = _triggerRadius + radius;
        return Vector3.DistanceSquared(center, _triggerCenter) <= reach * reach;
    }

    /// <summary>World centre and radius of this sphere where its transform stands now, for a ghost body.</summary>
    internal float GhostPlacement(out Vector3 center)
    {
        center = Transform.TransformPoint(Center, out var lossyScale);
        return ScaledRadius(lossyScale);
    }

    /// <summary>The same for a ghost that is only <paramref name="offset"/> from <paramref name="parent"/>, without reading its transform.</summary>
    internal float GhostPlacement(ref GhostPlacements.PlacementReader reader, Transform parent, Vector3 offset, out Vector3 center)
    {
        center = reader.ChildPoint(parent, offset, Center, out var lossyScale);
        return ScaledRadius(lossyScale);
    }

    /// <summary>The same for a ghost without a parent, rotation or scale, standing at <paramref name="position"/>.</summary>
    internal float GhostPlacement(Vector3 position, out Vector3 center)
    {
        center = Center == Vector3.Zero ? position : position + Center;
        return ScaledRadius(Vector3.One);
    }

    private float ScaledRadius(Vector3 lossyScale) =>
        MathF.Max(PhysicsWorld.MinimumExtent, MathF.Abs(Radius) * JitterMath.MaxComponent(Vector3.Abs(lossyScale)));
}
