using FormationRun.Game.Flow;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// The level flow has no dead end: a level's <c>CurrentScene</c> is its own number (what it saves, shows
/// and restarts), its <c>NextScene</c> is a scene that exists, and the loader opens an existing level.
/// Checked on the scene's final values, so the order of a level's overrides does not matter.
/// </summary>
internal sealed class ProgressionRule : IContentRule
{
    private const string NextScene = "NextScene";

    public void Check(PlannedScene scene)
    {
        foreach (var manager in scene.ComponentsOf<LevelManager>())
        {
            int current = manager.Value(nameof(LevelManager.CurrentScene)) is int c ? c : 0;
            int next = manager.Value(NextScene) is int n ? n : 0;
            if (scene.SceneName == LevelManager.LoaderScene) CheckLoader(scene, manager, current, next);
            else CheckLevel(scene, manager, current, next);
        }
    }

    private static void CheckLoader(PlannedScene scene, PlannedComponent manager, int current, int next)
    {
        if (current != 0)
            scene.Error(manager.Where(nameof(LevelManager.CurrentScene)),
                $"{manager.Name}: the loader scene needs CurrentScene 0, got {current}; the game starts here and would play it as level {current}");
        else if (next == 0)
            scene.Error(manager.Where(NextScene), "a loader scene (CurrentScene 0) needs a NextScene other than 0: it would open itself again and again, and no level");
        else if (!scene.SceneExists(next))
            scene.Error(manager.Where(NextScene), $"a loader scene (CurrentScene 0) opens its NextScene {next}, and there is no scenes/{SceneName.FromLevel(next)}.json");
    }

    private static void CheckLevel(PlannedScene scene, PlannedComponent manager, int current, int next)
    {
        string file = $"scenes/{scene.SceneName}.json";
        if (current == 0)
            scene.Error(manager.Where(nameof(LevelManager.CurrentScene)),
                $"{manager.Name}: CurrentScene 0 marks the loader, and {file} is a level: it would open a level again every time it loads; set CurrentScene to {scene.SceneName}");
        else if (SceneName.FromLevel(current) != scene.SceneName)
            scene.Error(manager.Where(nameof(LevelManager.CurrentScene)),
                $"{manager.Name}: CurrentScene is {current} in {file}, so the level would save, show and restart as level {current}; set it to the file's number");
        if (!scene.SceneExists(next))
            scene.Error(manager.Where(NextScene),
                $"{manager.Name}: NextScene {next} has no scenes/{SceneName.FromLevel(next)}.json, so the player is stuck on the win screen");
        // Both play, so they are not refused; but the win screen's NEXT LEVEL then never leads on.
        else if (next == 0)
            scene.Warning(manager.Where(NextScene),
                $"{manager.Name}: NextScene 0 is the loader, which opens the level begun last, this one: NEXT LEVEL plays {file} again; set NextScene to the level after it (1 after the last)");
        else if (current != 0 && next == current)
            scene.Warning(manager.Where(NextScene),
                $"{manager.Name}: NextScene {next} is this level itself, so NEXT LEVEL plays it again; set NextScene to the level after it (1 after the last)");
    }
}
