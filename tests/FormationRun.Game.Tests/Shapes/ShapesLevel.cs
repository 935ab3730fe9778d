using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>
/// A level with shape selection and the crowd registry on the managers, built in one batch as a loaded
/// scene is and run through its first frame. Formations, balls and track objects come from the helpers.
/// </summary>
internal sealed class ShapesLevel : IDisposable
{
    public ShapesLevel(Action<ShapesLevel>? configure = null)
    {
        _ = new LevelFixture(level =>
        {
            Level = level; // the helpers need it while the level is still being built
            Patterns = level.Managers.AddComponent<PatternManager>();
            Manager = level.Managers.AddComponent<BallManager>();
            configure?.Invoke(this);
        });
        Level.Wait(0.02f);
    }

    public LevelFixture Level { get; private set; } = null!;
    public GameRuntime Runtime => Level.Runtime;
    public PatternManager Patterns { get; private set; } = null!;
    public BallManager Manager { get; private set; } = null!;

    /// <summary>A formation whose points are children at the given local positions, found at creation.</summary>
    public PatternController Formation(string? shapeId, Vector3 origin, Vector3[] points, bool isDefault = false, bool isEnding = false, float specificGoTime = 0)
    {
        using var batch = Runtime.BeginCreationBatch();
        var formation = Runtime.CreateObject($"Formation {shapeId}");
        formation.Transform.Position = origin;
        for (int i = 0; i < points.Length; i++) Runtime.CreateObject($"P{i}", formation).Transform.LocalPosition = points[i];
        var controller = formation.AddComponent<PatternController>()
            .Set("FindPoints", true)
            .Set("IsDefaultShape", isDefault)
            .Set("IsEndingShape", isEnding)
            .Set("SpecificGoTime", specificGoTime);
        controller.ShapeId = shapeId;
        return controller;
    }

    /// <summary>A crowd member at a world position, listed in the registry.</summary>
    public Ball Ball(Vector3 position)
    {
        var ball = Runtime.CreateObject($"Ball{Manager.Balls.Count}");
        ball.Transform.Position = position;
        var component = ball.AddComponent<Ball>();
        Manager.Balls.Add(component);
        return component;
    }

    public List<Ball> Balls(params Vector3[] positions) => [.. positions.Select(Ball)];

    /// <summary>The crowd's leading object: a generator that makes nothing, on a kinematic body rolling along +z.</summary>
    public BallGenerator Leader(Vector3 position, float speed = 10f) =>
        Mover("Leader", position, speed, 0.5f).AddComponent<BallGenerator>();

    /// <summary>A single ball rolling along +z on its own, as one that left the crowd would.</summary>
    public SceneObject Stray(Vector3 position, float speed = 10f)
    {
        var stray = Mover("Stray", position, speed, 0.25f);
        stray.AddComponent<Ball>();
        return stray;
    }

    /// <summary>A trigger volume across an 8-wide track, thin in z.</summary>
    public SceneObject Gate(string name, Vector3 position, SceneObject? parent = null)
    {
        var gate = Runtime.CreateObject(name, parent);
        gate.Transform.Position = position;
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 3f, 0.2f);
        return gate;
    }

    public void Select(string? shapeId) =>
        Patterns.Result = shapeId is null ? null : new GestureResult(new GesturePattern(shapeId, []), 1f);

    public void Wait(float seconds) => Level.Wait(seconds);

    public void Dispose() => Level.Dispose();

    private SceneObject Mover(string name, Vector3 position, float speed, float radius)
    {
        var mover = Runtime.CreateObject(name);
        mover.Transform.Position = position;
        mover.AddComponent<SphereCollider>().Radius = radius;
        var body = mover.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(0f, 0f, speed);
        return mover;
    }
}
