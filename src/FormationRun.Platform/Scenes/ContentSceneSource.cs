using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Reading;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// Scenes from <c>content/scenes/&lt;name&gt;.json</c>. A compiled scene is kept until its file changes,
/// so reloading a level after a lost run does not read the file again.
/// </summary>
public sealed class ContentSceneSource(SceneContent content) : ISceneSource
{
    private readonly Dictionary<string, (DateTime Written, long Length, ScenePlan Plan)> _plans = new(StringComparer.Ordinal);

    public IScenePlan? Prepare(string sceneName, ICollection<ContentError> errors)
    {
        // The runtime checks names too; a source that reads files checks again rather than trust its caller.
        if (!SceneName.IsValid(sceneName))
        {
            errors.Add(new ContentError("scenes/", "$", $"scene name \"{sceneName}\" refused: a scene is named by a level number"));
            return null;
        }
        string file = $"scenes/{sceneName}.json";
        var info = new FileInfo(Path.Combine(content.ContentRoot, "scenes", sceneName + ".json"));
        if (!info.Exists)
        {
            errors.Add(new ContentError(file, "$", "the scene file does not exist"));
            return null;
        }
        if (_plans.TryGetValue(sceneName, out var cached) && cached.Written == info.LastWriteTimeUtc && cached.Length == info.Length)
        {
            foreach (var warning in cached.Plan.Warnings) errors.Add(warning);
            return cached.Plan;
        }

        var plan = SceneCompiler.Compile(content, file, info.FullName, errors);
        if (plan is null) _plans.Remove(sceneName);
        else _plans[sceneName] = (info.LastWriteTimeUtc, info.Length, plan);
        return plan;
    }
}
