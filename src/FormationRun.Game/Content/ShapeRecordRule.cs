using FormationRun.Game.Crowd;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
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
        var ids = folder.Assets.LoadAll<GesturePattern>(ResourcePaths.Gestures).Select(p => p.Id).Distinct().ToList();
        var doors = ShapesOf<DoorController>(folder);
        var formations = ShapesOf<PatternController>(folder);
        // A crowd is the prefab its generator is written in; prefabs that place a copy of it follow it.
        var crowds = folder.Prefabs.Where(p => Components(p.Value).Any(c => c.Is<BallGenerator>() && c.Source.File == $"prefabs/{p.Key}.json")).ToList();
        foreach (var id in ids)
        {
            string file = $"{ResourcePaths.Gestures}/{id}.json";
            if (!doors.Contains(id))
                folder.Error(file, "$", $"the shape {id} has no door: no prefab holds a DoorController with ShapeId \"{id}\"; add prefabs/Door_{id}.json, an instance of Door");
            if (!formations.Contains(id))
                folder.Error(file, "$", $"the shape {id} has no formation: no prefab holds a PatternController with ShapeId \"{id}\"; add prefabs/Formation_{id}.json");
            foreach (var (name, crowd) in crowds)
                if (!Components(crowd).Any(c => c.Is<PatternController>() && Equals(c.Value(ShapeId), id)))
                    folder.Error($"prefabs/{name}.json", "$.children", $"the crowd has no formation of the shape {id}, so a crowd drawn as {id} does not re-form; add {{ \"prefab\": \"Formation_{id}\" }} to its children");
            if (looks.Find(id) is not { } record) continue; // the file's reader has said why
            CheckIcon(folder, file, record);
            CheckBlendShape(folder, file, record);
        }
    }

    private static void CheckIcon(PlannedFolder folder, string file, ShapeRecord record)
    {
        if (folder.Assets.Get<SpriteAsset>(record.Sprite) is not { } sprite)
        {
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

    private static HashSet<string> ShapesOf<T>(PlannedFolder folder)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in folder.Prefabs.Values)
            foreach (var component in Components(root))
                if (component.Is<T>() && component.Value(ShapeId) is string id) ids.Add(id);
        return ids;
    }

    private static IEnumerable<PlannedComponent> Components(PlannedObject item) =>
        item.Components.Concat(item.Children.SelectMany(Components));
}
