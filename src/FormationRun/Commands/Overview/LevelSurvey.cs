/*
 * Takes a snapshot of a running level: markers along the track, scenery boxes, crowd size and what
 * the formations keep. Read collects components by type and has to come after the first frame,
 * because the crowd is generated in it; OverviewCommand runs that frame beforehand. Shape changers
 * are read before doors and announcers, which both look up a morphing door's final shape in the
 * table that first pass fills. KeepingTable and OverviewPicture then work from the finished survey
 * and not from the runtime.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Commands.Overview;

/// <summary>What a built level holds along its track, read from the scene after its first frame, as play would find it.</summary>
public sealed class LevelSurvey
{
    /// <summary>
    /// A box's footprint on the ground: the vectors' X is world x, but their Y is world z.
    /// </summary>
    public sealed record Block(Vector2 Min, Vector2 Max, ColorRgba Color);
    public sealed record Marker(MarkerKind Kind, string Name, Vector3 Position, string? ShapeId, string Label);
    public enum MarkerKind { Start, Door, Announcer, Morph, Trigger, Ending }

    public required int Level { get; init; }
    public required int Balls { get; init; }
    public required IReadOnlyList<Block> Scenery { get; init; }
    public required IReadOnlyList<Marker> Markers { get; init; }
    public required FormationKeeping Keeping { get; init; }

    /// <summary>
    /// Sorted afresh at each enumeration, so a caller that goes through the doors repeatedly should
    /// copy them to a list, as KeepingTable does.
    /// </summary>
    public IEnumerable<Marker> Doors => Markers.Where(m => m.Kind == MarkerKind.Door).OrderBy(m => m.Position.Z);

    public static LevelSurvey Read(GameView game, int level)
    {
        var runtime = game.Runtime;
        var markers = new List<Marker>();
        // Maps a door to the shape it turns into. It must be complete before the door loop starts,
        // or a morphing door would be listed under its first shape. If two changers point at one
        // door, the one found last wins.
        var morphs = new Dictionary<DoorController, string>();
        foreach (var changer in runtime.FindAll<BlendShapeChanger>())
        {
            // An unreadable target becomes "?", which then also stands as the door's shape. A
            // changer that leads to no door still gets a marker, labelled "morph nothing to ...".
            string target = DesignerValue<object>(changer, "ToShape")?.ToString() ?? "?";
            var door = DesignerValue<BlendShapeController>(changer, "Shape")?.GetComponent<DoorController>();
            if (door is not null) morphs[door] = target;
            markers.Add(new(MarkerKind.Morph, changer.SceneObject.Name, changer.Transform.Position, target,
                $"morph {door?.SceneObject.Name ?? "nothing"} to {target}"));
        }
        foreach (var door in runtime.FindAll<DoorController>())
        {
            // A morphing door is judged by the shape it becomes before it is announced.
            string? shape = morphs.TryGetValue(door, out var after) ? after : door.ShapeId;
            // A door that changes from circle to star would read "circle>star" after its name,
            // while the marker's ShapeId holds only "star".
            string label = morphs.ContainsKey(door) ? $"{door.SceneObject.Name} {door.ShapeId}>{after}" : $"{door.SceneObject.Name} {door.ShapeId ?? "(no shape)"}";
            markers.Add(new(MarkerKind.Door, door.SceneObject.Name, door.Transform.Position, shape, label));
        }
        foreach (var setter in runtime.FindAll<CurrentDoorSetter>())
        {
            // The announcer finds its door among its own object and that object's parents. With no
            // door there it has no shape and is labelled "announce nothing".
            var door = setter.SceneObject.GetComponentInParent<DoorController>();
            string? shape = door is null ? null : morphs.TryGetValue(door, out var after) ? after : door.ShapeId;
            markers.Add(new(MarkerKind.Announcer, setter.SceneObject.Path, setter.Transform.Position, shape, $"announce {door?.SceneObject.Name ?? "nothing"}"));
        }
        foreach (var ending in runtime.FindAll<GameEndingEventStarter>())
            markers.Add(new(MarkerKind.Ending, ending.SceneObject.Name, ending.Transform.Position, null, "ending"));
        foreach (var generator in runtime.FindAll<BallGenerator>())
            markers.Add(new(MarkerKind.Start, generator.SceneObject.Name, generator.Transform.Position, null, "crowd"));
        foreach (var box in runtime.FindAll<BoxCollider>())
        {
            var owner = box.SceneObject;
            // Objects already listed by the loops above are skipped, so that a door's or
            // announcer's own trigger box does not appear a second time as a plain trigger.
            if (!box.IsTrigger || owner.GetComponent<DoorController>() is not null || owner.GetComponent<CurrentDoorSetter>() is not null
                || owner.GetComponent<BlendShapeChanger>() is not null || owner.GetComponent<GameEndingEventStarter>() is not null) continue;
            // Names what the trigger does by its component types joined with "+", leaving out
            // colliders; an object with nothing else falls back to its own name.
            string what = string.Join("+", owner.Components.Where(c => c is not Collider).Select(c => c.GetType().Name));
            markers.Add(new(MarkerKind.Trigger, owner.Path, owner.Transform.Position, null, $"trigger {(what.Length > 0 ? what : owner.Name)}"));
        }

        // Balls counts only those that still exist, and is 0 when the scene has no crowd.
        return new LevelSurvey
        {
            Level = level,
            Balls = game.Crowd is { } balls ? balls.Balls.Count(b => b.Exists()) : 0,
            Scenery = ReadScenery(runtime),
            Markers = markers,
            Keeping = FormationKeeping.FromScene(runtime.FindAll<PatternController>(), game.Shapes),
        };
    }

    // Boxes seen from above, leaving out what moves with the crowd and the doors' own posts.
    private static List<Block> ReadScenery(GameRuntime runtime)
    {
        var blocks = new List<Block>();
        foreach (var renderer in runtime.FindAll<MeshRenderer>())
        {
            var owner = renderer.SceneObject;
            // Only cubes are taken, as their footprint follows from position and scale alone.
            // Parents are searched too, so a part nested deep inside a door or the crowd is left
            // out.
            if (renderer.Mesh != PrimitiveMesh.Cube || owner.GetComponentInParent<DoorController>() is not null
                || owner.GetComponentInParent<BallGenerator>() is not null || owner.GetComponentInParent<Ball>() is not null) continue;
            var centre = owner.Transform.Position;
            // The scale is the full edge length, so half of it reaches each side: centre x 2 with
            // scale 6 spans -1 to 5. Rotation is not considered.
            var half = owner.Transform.LossyScale / 2f;
            blocks.Add(new Block(new Vector2(centre.X - half.X, centre.Z - half.Z), new Vector2(centre.X + half.X, centre.Z + half.Z), renderer.Color));
        }
        return blocks;
    }

    // Tools read designer values as content sets them; the components keep them private to play.
    private static readonly Platform.Scenes.ComponentRegistry Registry = Game.Content.GameContent.CreateRegistry();

    /// <summary>
    /// Gives null when the type is not registered, the field is unknown, or its value is null or no
    /// T, which is why callers supply fallbacks. The lookup goes by the class's simple name.
    /// </summary>
    private static T? DesignerValue<T>(Component component, string field) where T : class =>
        Registry.Find(component.GetType().Name)?.FindField(field)?.GetValue(component) as T;
}
