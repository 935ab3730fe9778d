using FormationRun.Game.Ui;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// The level list opens every level and nothing else: an entry for a level with no scene file would show a
/// red banner when clicked (an error); two entries for one level, or a level with no entry, leave the list
/// confusing or a level reachable only by playing through (warnings).
/// </summary>
internal sealed class LevelListRule : IContentRule
{
    private const string Level = nameof(LevelListEntry.Level);

    public void Check(PlannedScene scene)
    {
        var entries = scene.ComponentsOf<LevelListEntry>().ToList();
        if (entries.Count == 0) return;
        var listed = new Dictionary<int, ContentLocation>();
        foreach (var entry in entries)
        {
            if (entry.Value(Level) is not int level || level == 0) continue; // 0 is Continue, which opens the loader
            var where = entry.Where(Level);
            if (!scene.SceneExists(level))
                scene.Error(where, $"{entry.Name}: Level {level} has no scenes/{SceneName.FromLevel(level)}.json, so clicking the entry opens nothing");
            else if (listed.TryGetValue(level, out var first))
                scene.Warning(where, $"{entry.Name}: level {level} already has an entry at {first}; the list shows it twice");
            else
                listed.Add(level, where);
        }
        var list = new ContentLocation($"scenes/{scene.SceneName}.json", "$.objects");
        foreach (int level in scene.Levels().Where(l => !listed.ContainsKey(l)))
            scene.Warning(list, $"level {level} (scenes/{SceneName.FromLevel(level)}.json) has no LevelListEntry, so the level list cannot open it; add an entry for it");
    }
}
