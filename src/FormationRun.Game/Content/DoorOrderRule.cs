using System.Globalization;
using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// A morph that reaches its door after the door's announcer has named it changes the door's shape
/// while the panel, the lock and the false-door judgement keep the announced one: a wrong drawing could
/// pass the door's opening for free. Such a morph is refused; placed before the announcer (or past the
/// door, where it changes nothing that is judged) it is fine.
/// Doors themselves must be playable in order: an announcer the crowd reaches after its door leaves the
/// door judging nobody, two doors at one place cannot both be passed, and a door past the finish is never reached.
/// </summary>
internal sealed class DoorOrderRule : IContentRule
{
    private const string Shape = "Shape";

    public void Check(PlannedScene scene)
    {
        CheckMorphs(scene);
        var doors = scene.ComponentsOf<DoorController>().Select(d => d.Object).Distinct().ToList();
        if (doors.Count == 0) return;
        CheckAnnouncers(scene);
        CheckPlaces(scene, doors);
        CheckFinish(scene, doors);
    }

    private static void CheckAnnouncers(PlannedScene scene)
    {
        foreach (var (door, announcer) in Announcers(scene))
        {
            float named = EntryZ(announcer), reached = EntryZ(door);
            if (named < reached) continue;
            scene.Error(PlaceOf(announcer),
                $"the announcer {announcer.Path} names {door.Path}'s shape at z {Text(named)}, after the crowd has reached the door at z {Text(reached)}: " +
                $"the door is passed before it is announced and judges nobody; put the announcer before z {Text(reached)}");
        }
    }

    private static void CheckPlaces(PlannedScene scene, List<PlannedObject> doors)
    {
        var ordered = doors.Select(d => (Door: d, Z: EntryZ(d), End: ExitZ(d))).OrderBy(d => d.Z).ToList();
        for (int i = 1; i < ordered.Count; i++)
        {
            var (before, after) = (ordered[i - 1], ordered[i]);
            if (after.Z > before.End) continue;
            scene.Error(PlaceOf(after.Door),
                $"{after.Door.Path} at z {Text(after.Z)} stands where {before.Door.Path} stands (z {Text(before.Z)}): " +
                $"the crowd cannot take both shapes at once; move one of them along the track");
        }
    }

    private static void CheckFinish(PlannedScene scene, List<PlannedObject> doors)
    {
        var finishes = scene.ComponentsOf<GameEndingEventStarter>().Select(f => f.Object).ToList();
        if (finishes.Count == 0) return;
        var finish = finishes.MinBy(EntryZ)!;
        float end = EntryZ(finish);
        foreach (var door in doors)
            if (EntryZ(door) >= end)
                scene.Error(PlaceOf(door),
                    $"{door.Path} at z {Text(EntryZ(door))} is past the finish {finish.Path} at z {Text(end)}: the level ends before the crowd reaches it; " +
                    $"put the door before z {Text(end)} or move the finish");
    }

    private static void CheckMorphs(PlannedScene scene)
    {
        List<(PlannedObject Door, PlannedObject Announcer)>? announcers = null;
        foreach (var changer in scene.ComponentsOf<BlendShapeChanger>())
        {
            if (changer.ReferencedObject(Shape) is not { } door || !door.Components.Any(c => c.Is<DoorController>())) continue;
            announcers ??= Announcers(scene);
            float morph = EntryZ(changer.Object), reached = EntryZ(door);
            foreach (var (announced, announcer) in announcers)
            {
                if (announced != door) continue;
                float named = EntryZ(announcer);
                if (morph < named || morph >= reached) continue;
                scene.Error(changer.Source,
                    $"{changer.Name} morphs {door.Path} at z {Text(morph)}, after its announcer {announcer.Path} named the door's shape at z {Text(named)}: " +
                    $"the panel and the false-door judgement would keep the announced shape while the door takes the new one; put the morph before z {Text(named)}");
            }
        }
    }

    // An announcer names the door found on its own object or the nearest of its ancestors, as it does at creation.
    private static List<(PlannedObject, PlannedObject)> Announcers(PlannedScene scene)
    {
        var found = new List<(PlannedObject, PlannedObject)>();
        foreach (var setter in scene.ComponentsOf<CurrentDoorSetter>())
            for (var node = setter.Object; node is not null; node = node.Parent)
                if (node.Components.Any(c => c.Is<DoorController>()))
                {
                    found.Add((node, setter.Object));
                    break;
                }
        return found;
    }

    // Where the scene file places the object: its entry in the scene's list of objects.
    private static ContentLocation PlaceOf(PlannedObject item) => new(item.SceneFile, item.ScenePath);

    // Where the crowd, moving along +z, first touches the object's trigger box (or its place without one).
    private static float EntryZ(PlannedObject item) => Extent(item).Entry;

    private static float ExitZ(PlannedObject item) => Extent(item).Exit;

    private static (float Entry, float Exit) Extent(PlannedObject item)
    {
        var box = item.Components.FirstOrDefault(c => c.Is<BoxCollider>());
        if (box is null) return (item.WorldPosition.Z, item.WorldPosition.Z);
        var size = box.Value(nameof(BoxCollider.Size)) is Vector3 s ? s : Vector3.One;
        var center = box.Value(nameof(Collider.Center)) is Vector3 c ? c : Vector3.Zero;
        float nearest = float.MaxValue, farthest = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
            float z = item.ToWorld(center + offset).Z;
            nearest = Math.Min(nearest, z);
            farthest = Math.Max(farthest, z);
        }
        return (nearest, farthest);
    }

    private static string Text(float z) => z.ToString("0.##", CultureInfo.InvariantCulture);
}
