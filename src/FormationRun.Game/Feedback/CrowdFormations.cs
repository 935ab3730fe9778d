using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Feedback;

/// <summary>Finds the formation of a shape among a crowd's children: the one that lays the crowd out now.</summary>
public static class CrowdFormations
{
    /// <summary>The crowd's formation of <paramref name="shapeId"/> with at least one point, or null.</summary>
    public static PatternController? Find(Transform? crowd, string? shapeId)
    {
        if (crowd is null) return null;
        for (int i = 0; i < crowd.ChildCount; i++)
        {
            var formation = crowd.GetChild(i).SceneObject.GetComponent<PatternController>();
            if (formation.Exists() && ShapeIds.AreEqual(formation.ShapeId, shapeId) && formation.Points is { Count: > 0 }) return formation;
        }
        return null;
    }

    /// <summary>The crowd's ending formation with at least one point, or null.</summary>
    public static PatternController? Ending(Transform? crowd)
    {
        if (crowd is null) return null;
        for (int i = 0; i < crowd.ChildCount; i++)
        {
            var formation = crowd.GetChild(i).SceneObject.GetComponent<PatternController>();
            if (formation.Exists() && formation.IsEnding && formation.Points is { Count: > 0 }) return formation;
        }
        return null;
    }

    /// <summary>How many layers <paramref name="balls"/> balls make in <paramref name="formation"/>: at least one.</summary>
    public static int Layers(PatternController formation, int balls)
    {
        int points = Math.Max(1, formation.Points?.Count ?? 1);
        return Math.Max(1, (balls + points - 1) / points);
    }
}
