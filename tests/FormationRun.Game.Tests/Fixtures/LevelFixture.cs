using FormationRun.Game.Flow;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;

namespace FormationRun.Game.Tests.Fixtures;

/// <summary>
/// A level built in code: the managers on one object, created in one batch as a loaded scene would be.
/// Configure the components in <paramref name="configure"/>; their creation steps run after it.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture(Action<LevelFixture>? configure = null, IIntStore? store = null, IAnalyticsClient? analytics = null)
    {
        Log = new MemoryLog();
        Runtime = new GameRuntime(new RuntimeServices { Log = Log, Store = store ?? new MemoryIntStore(), Analytics = analytics ?? new NullAnalyticsClient() });
        using (Runtime.BeginCreationBatch())
        {
            Managers = Runtime.CreateObject("Managers");
            Game = Managers.AddComponent<GameManager>();
            Status = Managers.AddComponent<GameStatusManager>();
            configure?.Invoke(this);
        }
    }

    public GameRuntime Runtime { get; }
    public MemoryLog Log { get; }
    public SceneObject Managers { get; }
    public GameManager Game { get; }
    public GameStatusManager Status { get; }

    public SceneObject Object(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    /// <summary>Runs frames of 0.02 s for the given time.</summary>
    public void Wait(float seconds) => Runtime.Run(seconds, 0.02f);

    public void Dispose() => Runtime.Dispose();
}
