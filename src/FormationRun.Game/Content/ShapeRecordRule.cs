using FormationRun.Game.Crowd;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Scenes.Checks;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Content;

/// <summary>
/// Every stored shape is complete: its file's look (colour, chime, sprite, figure), a door prefab and a
/// formation prefab of its id, a formation in every crowd, an icon in its colour, and, for a shape a
/// morphing door takes, the blend shape the morph uses for that name. A shape missing one of them would be
/// drawable and yet never judged, shown or drawn by the bot.
/// </summary>
internal sealed class ShapeRecordRule : IFolderRule
{
    private const string ShapeId = "ShapeId";

    public void Check(PlannedFolder folder)
    {
        var looks = ShapeLook.Of(folder.Assets);
        var files = ShapeFiles(folder);
        // One walk over every prefab: the shapes of its doors and formations, and whether it is a crowd.
        var doors = new HashSet<string>(StringComparer.Ordinal);
        var formations = new HashSet<string>(StringComparer.Ordinal);
        var crowds = new List<(string Name, HashSet<string> Formations)>();
        foreach (var (name, root) in folder.Prefabs)
        {
            var own = new HashSet<string>(StringComparer.Ordinal);
            bool crowd = false;
            foreach (var component in Components(root))
            {
                if (component.Is<DoorController>() && component.Value(ShapeId) is string door) doors.Add(door);
                else if (component.Is<PatternController>() && component.Value(ShapeId) is string formation) own.Add(formation);
                // A crowd is the prefab its generator is written in; prefabs that place a copy of it follow it.
                else if (component.Is<BallGenerator>() && component.Source.File == $"prefabs/{name}.json") crowd = true;
            }
            formations.UnionWith(own);
            if (crowd) crowds.Add((name, own));
        }
        // A prefab with errors may be the very door or formation looked for: its own errors are reported, and
        // saying that the shape has none would send the designer to add a file that is there.
        bool allRead = folder.UnreadPrefabs.Count == 0;
        foreach (var (id, file) in files)
        {
            if (!allRead) break;
            if (!doors.Contains(id))
                folder.Error(file, "$", $"the shape {id} has no door: no prefab holds a DoorController with ShapeId \"{id}\"; add prefabs/Door_{id}.json, an instance of Door");
            if (!formations.Contains(id))
                folder.Error(file, "$", $"the shape {id} has no formation: no prefab holds a PatternController with ShapeId \"{id}\"; add prefabs/Formation_{id}.json");
            foreach (var (name, crowd) in crowds)
                if (!crowd.Contains(id))
                    folder.Error($"prefabs/{name}.json", "$.children", $"the crowd has no formation of the shape {id}, so a crowd drawn as {id} does not re-form; add {{ \"prefab\": \"Formation_{id}\" }} to its children");
        }
        foreach (var (id, file) in files)
        {
            if (looks.Find(id) is not { } record) continue; // the file's reader has said why
            CheckIcon(folder, file, record);
            CheckBlendShape(folder, file, record);
        }
    }

    // Each shape id with the first file that stores it; a second file of the same id is refused, since which of
    // the two records the recognizer and the looks would take is then a matter of file order.
    private static List<(string Id, string File)> ShapeFiles(PlannedFolder folder)
    {
        var first = new Dictionary<string, string>(StringComparer.Ordinal);
        var found = new List<(string, string)>();
        string directory = Path.Combine(folder.Assets.ContentRoot, ResourcePaths.Gestures);
        if (!Directory.Exists(directory)) return found;
        var names = Directory.EnumerateFiles(directory, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (folder.Assets.Get<GesturePattern>(name) is not { } pattern) continue; // the file's reader has said why
            string file = $"{ResourcePaths.Gestures}/{name}.json";
            if (first.TryGetValue(pattern.Id, out var earlier))
            {
                folder.Error(file, "$.id", $"the shape {pattern.Id} is stored in {earlier} already, so which record's look and examples count would depend on file order; give this file another id or remove it");
                continue;
            }
            first.Add(pattern.Id, file);
            found.Add((pattern.Id, file));
        }
        return found;
    }

    private static void CheckIcon(PlannedFolder folder, string file, ShapeRecord record)
    {
        if (folder.Assets.Get<SpriteAsset>(record.Sprite) is not { } sprite)
        {
            // A sprite file that is there but does not read has said why itself.
            if (ContentName.IsValid(record.Sprite) && File.Exists(Path.Combine(folder.Assets.ContentRoot, "sprites", record.Sprite + ".json"))) return;
            folder.Error(file, "$.look.sprite", $"the shape {record.Id}'s icon '{record.Sprite}' is no sprite in sprites/");
            return;
        }
        if (sprite.Shapes.Any(s => s.Stroke != record.Color))
            folder.Warning(file, "$.look.sprite", $"the icon '{record.Sprite}' is not drawn in the shape's colour {record.Color}, so the panel and the doors differ");
    }

    // The door outline's blend shapes and the morph's names are one table: a shape taking part says which it is.
    private static void CheckBlendShape(PlannedFolder folder, string file, ShapeRecord record)
    {
        bool morphs = Enum.TryParse<BlendShapes>(record.Id, out var named) && Enum.IsDefined(named) && named.ToString() == record.Id;
        if (morphs && record.BlendShape != (int)named)
            folder.Error(file, "$.look.blendShape", $"a morph into {record.Id} uses the door outline's blend shape {(int)named}, so its look needs \"blendShape\": {(int)named}");
        else if (!morphs && record.BlendShape is { } index)
            folder.Error(file, "$.look.blendShape", $"blend shape {index} of the door outline is the {(BlendShapes)index} a morph names; {record.Id} is no morph target, so leave \"blendShape\" out");
    }

    private static IEnumerable<PlannedComponent> Components(PlannedObject root)
    {
        var open = new Stack<PlannedObject>();
        open.Push(root);
        while (open.Count > 0)
        {
            var item = open.Pop();
            foreach (var component in item.Components) yield return component;
            foreach (var child in item.Children) open.Push(child);
        }
    }
}
