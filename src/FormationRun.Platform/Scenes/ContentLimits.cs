namespace FormationRun.Platform.Scenes;

/// <summary>
/// How far one level may expand, its prefabs and its generators' copies counted: room for a crowd of
/// 20,000 balls and a long track of doors and scenery, far below what would exhaust memory or stall a start.
/// </summary>
public static class ContentLimits
{
    public const int MaxObjects = 100_000;
    public const int MaxComponents = 400_000;

    public static string Describe() => $"{MaxObjects:#,0} objects and {MaxComponents:#,0} components";
}
