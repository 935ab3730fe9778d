using System.Globalization;
using System.Numerics;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// A morph that reaches its door after the door's announcer has named it changes the door's shape
/// while the panel, the lock and the false-door judgement keep the announced one: a wrong drawing could
/// pass the door's opening for free. Such a morph is refused; placed before the announcer (or past the
/// door, where it changes nothing that is judged) it is fine.
/// </summary>
internal sealed class DoorOrderRule : IContentRule
{
    private const string Shape = "Shape";

    public void Check(PlannedScene scene)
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

    // Where the crowd, moving along +z, first touches the object's trigger box (or its place without one).
    private static float EntryZ(PlannedObject item)
    {
        var box = item.Components.FirstOrDefault(c => c.Is<BoxCollider>());
        if (box is null) return item.WorldPosition.Z;
        var size = box.Value(nameof(BoxCollider.Size)) is Vector3 s ? s : Vector3.One;
        var center = box.Value(nameof(Collider.Center)) is Vector3 c ? c : Vector3.Zero;
        float nearest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
            nearest = Math.Min(nearest, item.ToWorld(center + offset).Z);
        }
        return nearest;
    }

    private static string Text(float z) => z.ToString("0.##", CultureInfo.InvariantCulture);
}
