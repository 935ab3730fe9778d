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
    /// Asked every step about each pair the engine is about to test for contact. In the ending's falling and
    /// piling balls about a third of those pairs are two balls clearly apart, whose general shape test costs
    /// a couple of microseconds; two spheres farther apart than their closing speed brings them within two
    /// steps cannot touch in this one, and their test is skipped.
    /// </summary>
    internal sealed class SpherePairs : IBroadPhaseFilter
    {
        // Farther apart than this beyond their closing within two steps, two spheres make no contact.
        private const float Slop = 0.05f;

        /// <summary>The length of the step about to run.</summary>
        public float StepTime;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not Sphere a || proxyB is not Sphere b) return true;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA is null || bodyB is null) return true;
            ref var dataA = ref bodyA.Data;
            ref var dataB = ref bodyB.Data;
            var apart = dataA.Position - dataB.Position;
            float reach = a.Radius + b.Radius + Slop + (dataA.Velocity - dataB.Velocity).Length() * 2f * StepTime;
            return apart.LengthSquared() <= reach * reach;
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
