using System.Globalization;
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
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
/// A door announced before the crowd has passed the door ahead of it takes over the panel and the judgement of
/// that door; and a door whose shape becomes known too short a while before the crowd reaches it cannot be drawn for.
/// </summary>
internal sealed class DoorOrderRule : IContentRule
{
    private const string Shape = "Shape";

    // Seeing a door's shape and drawing it takes a player about this long; the shipped levels give 2.2 s or more.
    private const float LeastDrawingSeconds = 1f;

    public void Check(PlannedScene scene)
    {
        CheckMorphs(scene);
        var doors = scene.ComponentsOf<DoorController>().Select(d => d.Object).Distinct().ToList();
        if (doors.Count == 0) return;
        CheckAnnouncers(scene);
        // Along the track, each door with where the crowd enters and leaves its trigger box.
        var ordered = doors.Select(d =>
        {
            var (entry, exit) = Extent(d);
            return (Door: d, Z: entry, End: exit);
        }).OrderBy(d => d.Z).ToList();
        CheckPlaces(scene, ordered);
        CheckSpacing(scene, ordered);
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

    private static void CheckPlaces(PlannedScene scene, List<(PlannedObject Door, float Z, float End)> ordered)
    {
        for (int i = 1; i < ordered.Count; i++)
        {
            var (before, after) = (ordered[i - 1], ordered[i]);
            if (after.Z > before.End) continue;
            scene.Error(PlaceOf(after.Door),
                $"{after.Door.Path} at z {Text(after.Z)} stands where {before.Door.Path} stands (z {Text(before.Z)}): " +
                $"the crowd cannot take both shapes at once; move one of them along the track");
        }
    }

    // The door ahead keeps the lock and the panel until it is passed, so a door's shape can be drawn from
    // the later of that door's far side and its own announcement; from there the crowd must leave time to draw.
    private static void CheckSpacing(PlannedScene scene, List<(PlannedObject Door, float Z, float End)> ordered)
    {
        var announced = new Dictionary<PlannedObject, PlannedObject>();
        foreach (var (door, announcer) in Announcers(scene))
            if (!announced.TryGetValue(door, out var earlier) || EntryZ(announcer) < EntryZ(earlier)) announced[door] = announcer;
        float? speed = CrowdSpeed(scene);
        for (int i = 0; i < ordered.Count; i++)
        {
            var (door, reached, _) = ordered[i];
            var announcer = announced.GetValueOrDefault(door);
            float? named = announcer is null ? null : EntryZ(announcer);
            if (named >= reached) continue; // an announcer behind its door is reported on its own
            (PlannedObject Door, float Z, float End)? ahead = i > 0 ? ordered[i - 1] : null;
            if (ahead is { } before && before.End >= reached) continue; // overlapping doors are reported on their own
            if (ahead is { } passed && named is { } at && at <= passed.End)
            {
                scene.Error(PlaceOf(door),
                    $"the announcer {announcer!.Path} names {door.Path}'s shape at z {Text(at)}, before the crowd has passed {passed.Door.Path} (z {Text(passed.Z)} to {Text(passed.End)}): " +
                    $"the panel would show {door.Path}'s shape while {passed.Door.Path} is ahead, and a wrong drawing there would be judged by {door.Path}'s formation; " +
                    $"put the announcer after z {Text(passed.End)}, or move {door.Path} further along the track");
                continue;
            }
            if (speed is not { } unitsPerSecond) continue;
            float from = Math.Max(named ?? float.MinValue, ahead?.End ?? float.MinValue);
            if (from == float.MinValue) continue;
            float seconds = (reached - from) / unitsPerSecond;
            if (seconds >= LeastDrawingSeconds) continue;
            string since = ahead is { } last && last.End >= (named ?? float.MinValue)
                ? $"the crowd has passed {last.Door.Path} at z {Text(last.End)}"
                : $"its announcer {announcer!.Path} names its shape at z {Text(from)}";
            scene.Warning(PlaceOf(door),
                $"{door.Path} at z {Text(reached)} is reached {Text(seconds)} s after {since}, at the crowd's {Text(unitsPerSecond)} units a second: " +
                $"a player needs about {Text(LeastDrawingSeconds)} s to see a shape and draw it; leave at least {Text(LeastDrawingSeconds * unitsPerSecond)} units between them");
        }
    }

    // How fast the crowd's leading object runs along the track, in units a second; null when it does not move forward.
    private static float? CrowdSpeed(PlannedScene scene)
    {
        float fastest = 0f;
        foreach (var generator in scene.ComponentsOf<BallGenerator>())
            foreach (var motion in generator.Object.Components)
            {
                if (motion.Is<ObjectSpeedController>() && motion.Value(nameof(ObjectSpeedController.Speed)) is float perStep)
                {
                    // The controller moves along its direction made a unit vector; only the share along the track counts.
                    var direction = motion.Value(nameof(ObjectSpeedController.Direction)) is Vector3 d && d != Vector3.Zero ? Vector3.Normalize(d) : Vector3.Zero;
                    fastest = Math.Max(fastest, perStep * direction.Z * RuntimeServices.DefaultPhysicsRate);
                }
                else if (motion.Is<ObjectZVelocityController>() && motion.Value("Speed") is float perSecond)
                    fastest = Math.Max(fastest, perSecond);
            }
        return fastest > 0f && float.IsFinite(fastest) ? fastest : null;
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
