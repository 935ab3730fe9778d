/*
 * Builds a box's solid shape and tests a trigger box against other colliders. CreateShape records
 * the size and centre it used, so ShapeValuesChanged can spot later edits. PrepareTriggerVolume
 * must run before either trigger test, because both read the world placement it stores, not the
 * transform.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Physics;

/// <summary>A box of full size <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [DesignerRange(0, DesignerRanges.Distance)] public Vector3 Size = Vector3.One;

    private Vector3 _builtSize;
    private Vector3 _triggerCenter;
    private Quaternion _triggerRotation;
    private Vector3 _triggerHalfExtents;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out float volume)
    {
        _builtSize = Size;
        BuiltCenter = Center;
        var size = ScaledSize(lossyScale);
        volume = size.X * size.Y * size.Z;
        return new EngineShapes.Box(size.ToJitter());
    }

    /// <summary>
    /// Compares with the values of the last build; a change of scale alone does not show here.
    /// </summary>
    internal override bool ShapeValuesChanged() => Size != _builtSize || Center != BuiltCenter;

    internal override JBoundingBox PrepareTriggerVolume()
    {
        _triggerCenter = Transform.TransformPoint(Center);
        _triggerRotation = Transform.Rotation;
        // Size 2 under scale 3 gives 6, so 3 each way from the centre.
        _triggerHalfExtents = ScaledSize(Transform.LossyScale) * 0.5f;
        return JitterMath.Box(_triggerCenter, JitterMath.RotatedExtents(_triggerHalfExtents, _triggerRotation));
    }

    internal override bool TriggerOverlaps(Collider other, RigidBodyShape shape, JitterBody body)
    {
        // A sphere needs only its centre and radius; other shapes take the engine's general
        // overlap test.
        if (other is SphereCollider sphere)
            return ShapeOverlap.SphereTouchesBox(ShapeCenter(other, body), sphere.WorldRadius, _triggerCenter, _triggerRotation, _triggerHalfExtents);
        var volume = SupportPrimitives.CreateBox(_triggerHalfExtents.ToJitter());
        var rotation = _triggerRotation.ToJitter();
        var center = _triggerCenter.ToJitter();
        return NarrowPhase.Overlap(volume, shape, rotation, body.Orientation, center, body.Position);
    }

    internal override bool TriggerTouchesSphere(Vector3 center, float radius) =>
        ShapeOverlap.SphereTouchesBox(center, radius, _triggerCenter, _triggerRotation, _triggerHalfExtents);

    /// <summary>
    /// Abs keeps a mirrored scale from giving a negative size (1 by -2 gives 2); an axis scaled to
    /// zero is raised to MinimumExtent.
    /// </summary>
    private Vector3 ScaledSize(Vector3 lossyScale) =>
        Vector3.Max(new Vector3(PhysicsWorld.MinimumExtent), Vector3.Abs(Size * lossyScale));
}
