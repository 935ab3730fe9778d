using FormationRun.Platform.Content;

namespace FormationRun.Platform.Scenes;

/// <summary>Where the runtime gets its scenes from: the content folder in the game, a fixture in tests.</summary>
public interface ISceneSource
{
    /// <summary>
    /// Reads and checks the named scene without touching the running game. Returns null, with the
    /// reasons added to <paramref name="errors"/>, when the scene cannot be loaded.
    /// </summary>
    IScenePlan? Prepare(string sceneName, ICollection<ContentError> errors);
}
