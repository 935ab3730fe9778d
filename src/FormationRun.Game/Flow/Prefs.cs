using FormationRun.Platform.Loop;

namespace FormationRun.Game.Flow;

/// <summary>The player's progress: the number of the level scene begun last, kept in the runtime's store.</summary>
public static class Prefs
{
    public const string LastLeftLevelKey = "Level";

    public static void SaveLevel(int Level) => GameRuntime.Current?.Store.SetInt(LastLeftLevelKey, Level);

    /// <summary>The saved level, or <paramref name="InitialLevel"/> when nothing (or 0) is saved.</summary>
    public static int GetLastLeftLevel(int InitialLevel)
    {
        int saved = GameRuntime.Current?.Store.GetInt(LastLeftLevelKey, 0) ?? 0;
        return saved != 0 ? saved : InitialLevel;
    }
}
