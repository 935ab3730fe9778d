using FormationRun.Game.Shapes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>A formation needs at least one point: without any it moves no ball, and at a false door of its shape the whole crowd dies.</summary>
internal sealed class FormationPointsRule : IContentRule
{
    private const string FindPoints = "FindPoints";

    public void Check(PlannedScene scene)
    {
        foreach (var formation in scene.ComponentsOf<PatternController>())
        {
            bool fromChildren = formation.Value(FindPoints) is true;
            if (fromChildren ? formation.Object.Children.Count > 0 : formation.CountOf(nameof(PatternController.Points)) > 0) continue;
            string why = fromChildren
                ? $"FindPoints takes the points from '{formation.Object.Path}''s children, and it has none"
                : "Points is empty and FindPoints is off";
            scene.Error(formation.Where(fromChildren ? FindPoints : nameof(PatternController.Points)),
                $"{formation.Name} has no points ({why}); a formation needs at least one, or its shape kills the whole crowd at a false door");
        }
    }
}
