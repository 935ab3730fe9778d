using FormationRun.Game.Shapes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// A level plays with the stored shapes as they are: a stored shape file that does not read (its examples
/// or its look) would leave a shape undrawable or unjudged, so it refuses every level, with its own problems.
/// A hot reload that meets one keeps the last good content running.
/// </summary>
internal sealed class StoredShapesRule : IContentRule
{
    public void Check(PlannedScene scene)
    {
        var problems = new List<ContentError>();
        scene.Assets.LoadAll<GesturePattern>(ResourcePaths.Gestures, problems);
        if (scene.Assets.Knows<ShapeRecord>()) scene.Assets.LoadAll<ShapeRecord>(ResourcePaths.Gestures, problems);
        // Without a Shapes folder nothing can be drawn, as described; only files that are there and broken refuse.
        foreach (var problem in problems.Where(p => !p.IsWarning && p.File != $"{ResourcePaths.Gestures}/").Distinct())
            scene.Error(new ContentLocation(problem.File, problem.JsonPath), problem.Message);
    }
}
