using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Loop;

/// <summary>
/// Replaces the scene: checks the name, asks the scene source for a plan, and only when it is sound
/// tears down the old scene and builds the new one in one creation batch. A load asked for during a
/// frame waits for that frame's end; a refused one leaves the game where it was.
/// </summary>
internal sealed class SceneLoader(GameRuntime runtime, ObjectLifecycle lifecycle, ComponentFaults faults)
{
    private string? _requested;

    public string? CurrentSceneName { get; private set; }
    public string? SceneLoadError { get; private set; }

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string>? SceneLoaded;

    public bool Load(string sceneName)
    {
        if (!SceneName.IsValid(sceneName))
        {
            ReportError($"Scene name \"{sceneName}\" refused: a scene is named by a level number (digits, optionally after a minus sign).");
            return false;
        }
        if (runtime.InFrame) _requested = sceneName;
        else LoadNow(sceneName);
        return true;
    }

    /// <summary>Loads the scene asked for during the frame that just ended, if any.</summary>
    public void LoadRequested()
    {
        if (_requested is not { } scene) return;
        _requested = null;
        LoadNow(scene);
    }

    private void LoadNow(string sceneName)
    {
        if (runtime.SceneSource is not { } source)
        {
            ReportError($"Scene {sceneName} was not loaded: this runtime has no scene source.");
            return;
        }
        var errors = new List<ContentError>();
        var plan = source.Prepare(sceneName, errors);
        if (plan is null)
        {
            var reasons = errors.Count == 0 ? "it could not be read" : string.Join(Environment.NewLine + "  ", errors.Where(e => !e.IsWarning));
            // Before the first scene there is nowhere to stay; the caller says what follows.
            string stays = CurrentSceneName is null ? "" : "; the game stays where it was";
            ReportError($"Scene {sceneName} was not loaded{stays}:{Environment.NewLine}  {reasons}");
            return;
        }
        foreach (var warning in errors.Where(e => e.IsWarning)) runtime.Log.Write(warning.ToString());

        lifecycle.DestroyRoots(includeSurvivors: false);

        using (lifecycle.BeginCreationBatch())
        {
            try { plan.Build(runtime); }
            catch (Exception error) { faults.Report(null, $"building scene {sceneName}", error); }
        }
        CurrentSceneName = sceneName;
        SceneLoadError = null;
        SceneLoaded?.Invoke(sceneName);
    }

    private void ReportError(string message)
    {
        SceneLoadError = message;
        runtime.Log.Write(message);
    }
}
