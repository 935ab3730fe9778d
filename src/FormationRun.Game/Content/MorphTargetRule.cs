using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>A morph renames its door to the name of its target shape, so that name must be a stored shape too.</summary>
internal sealed class MorphTargetRule : IContentRule
{
    private const string ToShape = "ToShape";

    public void Check(PlannedScene scene)
    {
        IReadOnlyList<string>? stored = null;
        foreach (var changer in scene.ComponentsOf<BlendShapeChanger>())
        {
            if (changer.Value(ToShape) is not BlendShapes target) continue;
            stored ??= StoredShapes.Ids(scene.Assets);
            if (StoredShapes.Problem(target.ToString(), stored, scene.Assets) is { } problem)
                scene.Error(changer.Where(ToShape), $"{changer.Name} morphs its door into {problem}, so no drawing passes the door after the morph");
        }
    }
}
