using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Tests.Physics;

/// <summary>Builds small physics scenes in code: a track, boxes, balls and box triggers that log what enters them.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public GameRuntime Runtime { get; } = new();

    /// <summary>A static 4 × 1 × <paramref name="length"/> box whose top face lies at y = 0.</summary>
    public BoxCollider Track(float length = 40f, int layer = 0) =>
        Box("Track", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, length), layer: layer);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null, int layer = 0)
    {
        var box = Place(name, position, parent, layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A ball of radius 0.25 with a rigid body, or plain scenery when <paramref name="body"/> is false.</summary>
    public SphereCollider Ball(string name, Vector3 position, SceneObject? parent = null, bool kinematic = false, bool body = true, int layer = 0)
    {
        var ball = Place(name, position, parent, layer);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        if (body) ball.AddComponent<RigidBody>().IsKinematic = kinematic;
        return sphere;
    }

    public EntryLog Trigger(string name, Vector3 position, Vector3 size, int layerMask = PhysicsWorld.AllLayers)
    {
        var box = Box(name, position, size);
        box.IsTrigger = true;
        box.LayerMask = layerMask;
        return box.SceneObject.AddComponent<EntryLog>();
    }

    public SceneObject Place(string name, Vector3 position, SceneObject? parent = null, int layer = 0)
    {
        var sceneObject = Runtime.CreateObject(name, parent);
        sceneObject.Transform.Position = position;
        sceneObject.Layer = layer;
        return sceneObject;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Logs every collider reported as entering the trigger on its object.</summary>
public sealed class EntryLog : Component
{
    public List<Collider> Entered { get; } = [];

    protected override void TriggerEntered(Collider other) => Entered.Add(other);
}

/// <summary>Moves its object by a fixed offset every frame, as game code or a tween would.</summary>
public sealed class Mover : Component
{
    public Vector3 PerFrame;

    protected override void Tick(float deltaTime) => Transform.LocalPosition += PerFrame;
}
