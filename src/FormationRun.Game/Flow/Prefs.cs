using FormationRun.Platform.Services;

namespace FormationRun.Game.Flow;

/// <summary>
/// The player's progress, kept in the runtime's store: the number of the level scene begun last, and the
/// best stars earned at each level. Stars are whole numbers under keys of their own ("Stars" and the level
/// number), so a build that knows only "Level" still reads the file and finds what it knows unchanged.
/// Each operation takes the store of the game it serves (a component passes <c>Runtime.Store</c>).
/// </summary>
public static class Prefs
{
    public const string LastLeftLevelKey = "Level";
    public const string StarsKeyPrefix = "Stars";
    public const int MaxStars = 3;

    public static void SaveLevel(IIntStore store, int Level) => store.SetInt(LastLeftLevelKey, Level);

    /// <summary>The saved level, or <paramref name="InitialLevel"/> when nothing (or 0) is saved.</summary>
    public static int GetLastLeftLevel(IIntStore store, int InitialLevel)
    {
        int saved = store.GetInt(LastLeftLevelKey, 0);
        return saved != 0 ? saved : InitialLevel;
    }

    public static string StarsKey(int Level) => StarsKeyPrefix + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best stars earned at <paramref name="Level"/>, 0 to 3; 0 when it was never won. A hand-edited value out of range reads as the nearest.</summary>
    public static int GetStars(IIntStore store, int Level) => Math.Clamp(store.GetInt(StarsKey(Level), 0), 0, MaxStars);

    /// <summary>Keeps <paramref name="Stars"/> for <paramref name="Level"/> when it beats the best so far; true when it did.</summary>
    public static bool SaveStars(IIntStore store, int Level, int Stars)
    {
        Stars = Math.Clamp(Stars, 0, MaxStars);
        if (Stars <= GetStars(store, Level)) return false;
        store.SetInt(StarsKey(Level), Stars);
        return true;
    }
}
