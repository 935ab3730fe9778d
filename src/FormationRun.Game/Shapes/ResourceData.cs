using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

namespace FormationRun.Game.Shapes;

/// <summary>
/// The stored shape patterns, loaded once per process and shared by every recognizer. An empty load does
/// not count, so a later request tries again.
/// </summary>
/// <remarks>
/// The patterns come from the assets of the game that asks (<c>Runtime.Assets</c>); with none, nothing is
/// stored. Games running side by side in one process ask at once, so the load is done under a lock.
/// </remarks>
public static class ResourceData
{
    private static readonly Lock Loading = new();

    public static List<GesturePattern>? Gestures { get; private set; }

    public static void InitializeGestures(AssetLibrary? assets)
    {
        lock (Loading)
        {
            if (Gestures is { Count: > 0 }) return;
            Gestures = [];
            if (assets is not null) Gestures = [.. assets.LoadAll<GesturePattern>(ResourcePaths.Gestures)];
        }
    }

    public static List<GesturePattern> GetGestures(AssetLibrary? assets)
    {
        InitializeGestures(assets);
        return Gestures!;
    }

    /// <summary>Forgets the loaded patterns, as a fresh process would; for tests.</summary>
    internal static void Forget() => Gestures = null;
}
