using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;

namespace FormationRun.Hosting;

/// <summary>The session's scene source, which hot reload replaces with one that reads the content afresh.</summary>
public sealed class SwappableSceneSource(ISceneSource current) : ISceneSource
{
    public ISceneSource Current { get; set; } = current;

    public IScenePlan? Prepare(string sceneName, ICollection<ContentError> errors) => Current.Prepare(sceneName, errors);
}
