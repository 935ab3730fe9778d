using FormationRun.Platform.Content;

namespace FormationRun.Platform.Scenes;

/// <summary>What a component's own check of its designer values can ask, and where it reports.</summary>
public sealed class DesignerValueCheck
{
    private readonly ContentIssues _issues;
    private readonly string _contentRoot;
    private readonly string _path;
    private readonly bool _pathIsField;

    internal DesignerValueCheck(ContentIssues issues, string contentRoot, string? sceneName, string path, bool pathIsField)
    {
        _issues = issues;
        _contentRoot = contentRoot;
        SceneName = sceneName;
        _path = path;
        _pathIsField = pathIsField;
    }

    /// <summary>The scene whose file is being read, or null in a prefab.</summary>
    public string? SceneName { get; }

    public bool SceneExists(int level) =>
        File.Exists(Path.Combine(_contentRoot, "scenes", Scenes.SceneName.FromLevel(level) + ".json"));

    /// <summary>Refuses the component: <paramref name="field"/> is the designer field the message is about.</summary>
    public void Error(string field, string message) => _issues.Error(PathOf(field), message);

    private string PathOf(string field) => _pathIsField ? _path : JsonPaths.Property(_path, field);
}
