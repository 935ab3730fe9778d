using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Crowd;

/// <summary>
/// A level with the crowd registry next to the game manager and a generator on a crowd object, built
/// in one batch as a loaded scene is, then run through its first frame so every play-begin step has run.
/// </summary>
internal sealed class CrowdLevel : IDisposable
{
    public CrowdLevel(int ballAmount = 0, Prefab? template = null, float goTime = 0, float endTime = 0, Action<CrowdLevel>? configure = null)
    {
        Level = new LevelFixture(level =>
        {
            Level = level;
            level.Game.Set("EndTime", endTime);
            Manager = level.Managers.AddComponent<BallManager>();
            Manager.GoTime = goTime;
            Crowd = level.Object("Crowd");
            Crowd.Transform.Position = new Vector3(0, 1, 10);
            Generator = Crowd.AddComponent<BallGenerator>()
                .Set("BallAmount", ballAmount)
                .Set("BallTemplate", template ?? BallTemplate())
                .Set("InstantiationParent", Crowd)
                .Set("GenerateOnStart", true);
            configure?.Invoke(this);
        });
        Level.Wait(0.02f);
    }

    public LevelFixture Level { get; private set; }
    public BallManager Manager { get; private set; } = null!;
    public SceneObject Crowd { get; private set; } = null!;
    public BallGenerator Generator { get; private set; } = null!;

    /// <summary>The balls listed now, copied so later deaths do not change it.</summary>
    public List<Ball> Listed => [.. Manager.Balls.OfType<Ball>()];

    /// <summary>A ball template as the shipped one is made: a kinematic body (optionally none) and a <see cref="Ball"/>.</summary>
    public static Prefab BallTemplate(bool withBody = true, Vector3 localPosition = default) => new("Ball", root =>
    {
        root.Transform.LocalPosition = localPosition;
        if (withBody) root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<Ball>();
    });

    public void Dispose() => Level.Dispose();
}
