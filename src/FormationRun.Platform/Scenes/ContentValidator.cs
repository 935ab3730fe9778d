/*
 * Compiles the scenes of a content folder, then loads its prefabs and the files of each asset
 * slot, and runs the folder rules last, over what those passes gathered. The passes share one
 * asset library and one SceneContent, so a prefab already loaded for a scene keeps its compiled
 * result. Problems go into one list and checking moves on to the next file.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Reading;

namespace FormationRun.Platform.Scenes;

/// <summary>
/// Checks every file of a content folder: all scenes, all prefabs, and every file of every registered
/// asset kind. Each problem is listed once, even when several scenes use the broken file.
/// </summary>
public static class ContentValidator
{
    /// <param name="registerAssetKinds">Registers the game's asset kinds on the library, as the game does at start.</param>
    public static IReadOnlyList<ContentError> ValidateAll(string contentRoot, ComponentRegistry components, Action<AssetLibrary>? registerAssetKinds = null)
    {
        if (!Directory.Exists(contentRoot)) return [new ContentError(contentRoot, "$", "the content folder does not exist")];

        var found = new List<ContentError>();
        var assets = new AssetLibrary(contentRoot);
        // Must come before the first compile: the loop over the slots below visits only kinds
        // registered by then.
        registerAssetKinds?.Invoke(assets);
        var content = new SceneContent(assets, components);

        string scenes = Path.Combine(assets.ContentRoot, "scenes");
        if (!Directory.Exists(scenes)) found.Add(new ContentError("scenes/", "$", "the folder does not exist, so the game has no scene to start"));
        var sceneNames = ContentFiles.JsonNames(scenes, found, "scenes/");
        var required = components.RequiredScenes.ToArray();
        foreach (var (scene, why) in required)
            if (Directory.Exists(scenes) && !sceneNames.Contains(scene))
                found.Add(new ContentError($"scenes/{scene}.json", "$", $"the file does not exist; scene {scene} is required: {why}"));
        // A required scene does not count as a level: if scene 1 is required and 1.json is the
        // only file, this reports.
        if (Directory.Exists(scenes) && !sceneNames.Any(n => SceneName.IsValid(n) && required.All(r => r.Scene != n)))
            found.Add(new ContentError("scenes/", "$", "the folder holds no level (a scene file named by a level number), so the game has nothing to play"));
        foreach (var name in sceneNames)
        {
            string file = $"scenes/{name}.json";
            if (!SceneName.IsValid(name)) found.Add(new ContentError(file, "$", "the file name is not a level number, so the game never loads this scene", IsWarning: true));
            // A badly named scene is compiled too, so its own errors are listed; expectations need
            // a plan, so a failed compile skips them.
            if (SceneCompiler.Compile(content, file, Path.Combine(scenes, name + ".json"), found) is { } plan)
                SceneExpectations.Check(plan, file, found);
        }

        var prefabs = new Dictionary<string, Checks.PlannedObject>(StringComparer.Ordinal);
        var unread = new List<string>();
        foreach (var name in ContentFiles.JsonNames(Path.Combine(assets.ContentRoot, "prefabs"), found, "prefabs/"))
        {
            if (!ContentName.IsValid(name))
            {
                found.Add(new ContentError($"prefabs/{name}.json", "$", "the file name cannot be named in content (no leading '.', no ':' or '\\')"));
                continue;
            }
            content.GetPrefab(name, found);
            // Root is null unless the prefab settled without errors, so a failed one reaches the
            // folder rules by name only.
            if (content.Prefabs.Entry(name).Root is { } root) prefabs[name] = new Checks.PlannedObject(root, $"prefabs/{name}.json", null, []);
            else unread.Add(name);
        }

        foreach (var slot in assets.Slots)
            foreach (var name in ContentFiles.JsonNames(Path.Combine(assets.ContentRoot, slot.Folder), found, slot.Folder + "/"))
                found.AddRange(slot.Load(slot.Folder, name).Problems);

        var folder = new Checks.PlannedFolder(prefabs, assets, found, unread);
        foreach (var rule in components.FolderRules) rule.Check(folder);

        // Errors compare by value, so a prefab problem repeated by several scenes collapses into
        // one.
        return found.Distinct().ToArray();
    }
}
