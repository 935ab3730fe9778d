using FormationRun.Game.Shapes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// A door must carry the id of a stored shape: without one it is false whatever the player draws, and
/// no formation judges the crowd at it.
/// </summary>
internal sealed class DoorShapeRule : IContentRule
{
    public void Check(PlannedScene scene)
    {
        IReadOnlyList<string>? stored = null;
        foreach (var door in scene.ComponentsOf<DoorController>())
        {
            var where = door.Where(nameof(Pattern.ShapeId));
            if (door.Value(nameof(Pattern.ShapeId)) is not string { Length: > 0 } id)
            {
                scene.Error(where, $"{door.Name} has no ShapeId, so the door is false whatever the player draws");
                continue;
            }
            stored ??= StoredShapes.Ids(scene.Assets);
            if (StoredShapes.Problem(id, stored, scene.Assets) is { } problem)
                scene.Error(where, $"{door.Name}: {problem}, so no drawing passes the door and no formation judges the crowd at it");
        }
    }
}
