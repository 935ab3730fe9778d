namespace FormationRun.Platform.Scenes.Checks;

/// <summary>
/// A check of a compiled scene for what would go wrong only at play: a name that reaches nothing, a
/// list the component cannot work without. Rules run inside the scene compiler, so the game's loader
/// and the validate command report the same problems in the same words.
/// </summary>
public interface IContentRule
{
    void Check(PlannedScene scene);
}
