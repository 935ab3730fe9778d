namespace FormationRun.Game.Shapes;

/// <summary>Where the game's stored assets live, below the content folder.</summary>
public static class ResourcePaths
{
    /// <summary>The stored shape patterns; their ids are the game's shape ids.</summary>
    public static readonly string Gestures = "Shapes";
}
