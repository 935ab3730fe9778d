using System.Runtime.CompilerServices;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

namespace FormationRun.Game.Shapes;

/// <summary>
/// The stored shape patterns, loaded once per content library and shared by every recognizer made over
/// it; a game runs on one library, so once per run, and a hot reload that reads the content afresh makes
/// a new library and so reads the shapes again. An empty load does not count, so a later request tries again.
/// </summary>
/// <remarks>
/// The patterns come from the assets of the game that asks (<c>Runtime.Assets</c>); with none, nothing is
/// stored. Games running side by side in one process ask at once, so the load is done under a lock.
/// </remarks>
public static class ResourceData
{
    private static readonly Lock Loading = new();
    private static readonly ConditionalWeakTable<AssetLibrary, List<GesturePattern>> Loaded = new();

    /// <summary>The list handed out last.</summary>
    public static List<GesturePattern>? Gestures { get; private set; }

    public static void InitializeGestures(AssetLibrary? assets)
    {
        lock (Loading)
        {
            if (assets is null)
            {
                if (Gestures is not { Count: > 0 }) Gestures = [];
                return;
            }
            if (Loaded.TryGetValue(assets, out var known))
            {
                Gestures = known;
                return;
            }
            Gestures = [.. assets.LoadAll<GesturePattern>(ResourcePaths.Gestures)];
            if (Gestures.Count > 0) Loaded.AddOrUpdate(assets, Gestures);
        }
    }

    public static List<GesturePattern> GetGestures(AssetLibrary? assets)
    {
        lock (Loading)
        {
            InitializeGestures(assets);
            return Gestures!;
        }
    }

    /// <summary>Forgets the loaded patterns, as a fresh process would; for tests.</summary>
    internal static void Forget()
    {
        lock (Loading)
        {
            Gestures = null;
            Loaded.Clear();
        }
    }
}
