/*
 * Turns the parsed JSON of a scene file into a tree of object nodes and hands it out as a plan
 * only if no error was recorded. Compile owns the problem list, which the issue recorder fills and
 * Read filters for the plan's warnings. Read works in a fixed order: check the outer shape, read
 * the objects under an unnamed root, resolve references, then run the checks that need the whole
 * tree. Most problems do not stop the reading, so one load can report many of them.
 */
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>Reads a scene file <c>{ "objects": [ ... ] }</c> into a plan, or reports why it cannot be loaded.</summary>
internal static class SceneCompiler
{
    /// <param name="file">The file's path below the content root, for messages ("scenes/1.json").</param>
    public static ScenePlan? Compile(SceneContent content, string file, string fullPath, ICollection<ContentError> sink)
    {
        var found = new List<ContentError>();
        var issues = new ContentIssues(file, found);
        ScenePlan? plan = null;
        try
        {
            using var document = JsonContent.Read(fullPath, issues);
            if (document is not null) plan = Read(content, issues, document.RootElement, found, Path.GetFileNameWithoutExtension(fullPath));
        }
        catch (Exception error)
        {
            // A fault in the loader must not take the running game down with the scene.
            issues.Error("$", $"the scene could not be read: {error.GetType().Name}: {error.Message}");
        }
        // Copied after the catch, so problems gathered before an exception still reach the caller
        // along with the exception's own message.
        foreach (var problem in found) sink.Add(problem);
        // Read can return a plan although errors were recorded, for instance for an unknown key,
        // so the plan is dropped here.
        return issues.HasErrors ? null : plan;
    }

    /// <summary>
    /// Searches the node and all its descendants; a component of a derived type satisfies a
    /// required base type.
    /// </summary>
    private static bool Holds(ObjectNode node, Type type) =>
        node.Components.Any(c => type.IsAssignableFrom(c.Type.Type)) || node.Children.Any(child => Holds(child, type));

    private static ScenePlan? Read(SceneContent content, ContentIssues issues, JsonElement root, List<ContentError> found, string sceneName)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            issues.Error("$", $"expected a scene {{ \"objects\": [ ... ] }}, got {JsonValueText.Describe(root)}");
            return null;
        }
        // Stays null until the key is seen, which tells a missing "objects" from one that is given
        // as JSON null.
        JsonElement? objects = null;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "objects" && objects is not null) issues.Error("$.objects", "'objects' is given twice; a scene has one list of objects");
            else if (property.Name == "objects") objects = property.Value;
            else issues.Error(JsonPaths.Property("$", property.Name), $"unknown key '{MessageText.Name(property.Name)}'; a scene file holds only \"objects\"");
        }
        if (objects is not { ValueKind: JsonValueKind.Array } list)
        {
            issues.Error(objects is null ? "$" : "$.objects", "a scene needs an \"objects\" array");
            return null;
        }

        var context = new FileContext(content, issues, isScene: true) { SceneName = sceneName };
        var sceneRoot = new ObjectNode("");
        context.PathRoot = sceneRoot;
        var reader = new ObjectReader(context);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string path = JsonPaths.Index("$.objects", i++);
            if (reader.Read(item, path) is { } node) reader.AddChild(sceneRoot, node, path);
        }
        // References wait until every object is read, because a path may name an object that comes
        // later in the file.
        context.ResolveReferences();
        context.CheckPrefabValues();
        foreach (var (type, why) in content.Components.RequiredIn(sceneName))
            if (!Holds(sceneRoot, type)) issues.Error("$", $"scene {sceneName} has no {type.Name}; {why}");
        var planned = new PlannedScene(sceneName, sceneRoot.Children, content.Assets, issues, context.Size);
        foreach (var rule in content.Components.Rules) rule.Check(planned);
        return new ScenePlan(sceneRoot.Children, found.Where(p => p.IsWarning).ToArray());
    }
}
