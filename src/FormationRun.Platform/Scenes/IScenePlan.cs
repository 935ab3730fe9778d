using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Scenes;

/// <summary>A checked scene, ready to be built into a runtime.</summary>
public interface IScenePlan
{
    /// <summary>Creates the scene's objects and components in scene order. The runtime runs their creation steps afterwards.</summary>
    void Build(GameRuntime runtime);
}
