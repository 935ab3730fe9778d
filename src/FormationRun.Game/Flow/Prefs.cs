using FormationRun.Platform.Loop;

namespace FormationRun.Game.Flow;

/// <summary>
/// The player's progress, kept in the runtime's store: the number of the level scene begun last, and the
/// best stars earned at each level. Stars are whole numbers under keys of their own ("Stars" and the level
/// number), so a build that knows only "Level" still reads the file and finds what it knows unchanged.
/// </summary>
public static class Prefs
{
    public const string LastLeftLevelKey = "Level";
    public const string StarsKeyPrefix = "Stars";
    public const int MaxStars = 3;

    public static void SaveLevel(int Level) => GameRuntime.Current?.Store.SetInt(LastLeftLevelKey, Level);

    /// <summary>The saved level, or <paramref name="InitialLevel"/> when nothing (or 0) is saved.</summary>
    public static int GetLastLeftLevel(int InitialLevel)
    {
        int saved = GameRuntime.Current?.Store.GetInt(LastLeftLevelKey, 0) ?? 0;
        return saved != 0 ? saved : InitialLevel;
    }

    public static string StarsKey(int Level) => StarsKeyPrefix + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best stars earned at <paramref name="Level"/>, 0 to 3; 0 when it was never won. A hand-edited value out of range reads as the nearest.</summary>
    public static int GetStars(int Level) => Math.Clamp(GameRuntime.Current?.Store.GetInt(StarsKey(Level), 0) ?? 0, 0, MaxStars);

    /// <summary>Keeps <paramref name="Stars"/> for <paramref name="Level"/> when it beats the best so far; true when it did.</summary>
    public static bool SaveStars(int Level, int Stars)
    {
        Stars = Math.Clamp(Stars, 0, MaxStars);
        if (GameRuntime.Current is not { } runtime || Stars <= GetStars(Level)) return false;
        runtime.Store.SetInt(StarsKey(Level), Stars);
        return true;
    }
}
