using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace FormationRun.Platform.Physics;

/// <summary>
/// The engine shapes the colliders make, each marked with whether its body is dynamic. The broad phase asks
/// the pair filter about every pair of overlapping boxes, some 40,000 a step in the ending's pile of 2,000
/// balls; the mark on the shape at hand spares it reading the body and the engine's data behind it, two more
/// misses of the cache a pair, which had the filter cost more than the contacts it let through.
/// </summary>
internal static class EngineShapes
{
    /// <summary>
    /// The broad phase's filter. Only pairs with a dynamic body can touch: leaving the others out keeps a packed
    /// kinematic crowd from costing the narrow phase a test for every pair of neighbours. Shapes of one body
    /// never touch, as the engine's own filter has it.
    /// </summary>
    public static bool CanTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        bool dynamicA = Read(a, out var bodyA);
        bool dynamicB = Read(b, out var bodyB);
        return (dynamicA || dynamicB) && (bodyA is null || bodyA != bodyB);
    }

    // Whether the proxy's body is dynamic, and the body; a proxy that is no shape of a body counts as dynamic,
    // as the engine would test it.
    private static bool Read(IDynamicTreeProxy proxy, out JitterBody? body)
    {
        switch (proxy)
        {
            case Sphere sphere:
                body = sphere.RigidBody;
                return sphere.Dynamic;
            case Box box:
                body = box.RigidBody;
                return box.Dynamic;
            case Transformed transformed:
                body = transformed.RigidBody;
                return transformed.Dynamic;
            case RigidBodyShape shape:
                body = shape.RigidBody;
                return body is { MotionType: MotionType.Dynamic };
            default:
                body = null;
                return true;
        }
    }

    /// <summary>
    /// Asked every step about each pair the engine is about to test for contact. Two spheres need no general
    /// shape test, which costs a couple of microseconds a pair and was most of a step in the ending's falling
    /// and piling balls: touching, their one contact (along the line between the centres) is handed to the
    /// engine here, and apart they are skipped. Other pairs go on to the engine's test.
    /// </summary>
    internal sealed class SpherePairs(World world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not Sphere a || proxyB is not Sphere b) return true;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA is null || bodyB is null) return true;
            ref var dataA = ref bodyA.Data;
            ref var dataB = ref bodyB.Data;
            var apart = dataB.Position - dataA.Position;
            float touching = a.Radius + b.Radius;
            float distanceSquared = apart.LengthSquared();
            // Apart: no contact this step, as the engine's test would find.
            if (distanceSquared > touching * touching) return false;
            // On one centre (never in play): the engine's own test picks a side.
            float distance = MathF.Sqrt(distanceSquared);
            if (distance < 1e-6f) return true;
            var normal = apart * (1f / distance);
            var pointA = dataA.Position + normal * a.Radius;
            var pointB = dataB.Position - normal * b.Radius;
            // The engine keys a pair's contacts by its two ids in one order, whichever way the pair comes.
            if (a.ShapeId < b.ShapeId) world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
            else
            {
                var flipped = -normal;
                world.RegisterContact(b.ShapeId, a.ShapeId, bodyB, bodyA, pointB, pointA, flipped);
            }
            return false;
        }
    }

    public static void Mark(RigidBodyShape shape, bool dynamic)
    {
        switch (shape)
        {
            case Sphere sphere: sphere.Dynamic = dynamic; break;
            case Box box: box.Dynamic = dynamic; break;
            case Transformed transformed: transformed.Dynamic = dynamic; break;
        }
    }

    internal sealed class Sphere(float radius) : SphereShape(radius)
    {
        public bool Dynamic;
    }

    internal sealed class Box(JVector size) : BoxShape(size)
    {
        public bool Dynamic;
    }

    internal sealed class Transformed(RigidBodyShape shape, JVector translation, JMatrix transformation) : TransformedShape(shape, translation, transformation)
    {
        public bool Dynamic;
    }
}
