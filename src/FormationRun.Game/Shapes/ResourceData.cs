using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Shapes;

/// <summary>
/// The stored shape patterns, loaded once per process and shared by every recognizer. An empty load does
/// not count, so a later request tries again.
/// </summary>
/// <remarks>
/// The patterns come from the assets of the running game, <see cref="GameRuntime.Current"/>. With no
/// runtime, or one built without assets, nothing is stored.
/// </remarks>
public static class ResourceData
{
    public static List<GesturePattern>? Gestures { get; private set; }

    public static void InitializeGestures()
    {
        if (Gestures is { Count: > 0 }) return;
        Gestures = [];
        if (Library() is { } library) Gestures = [.. library.LoadAll<GesturePattern>(ResourcePaths.Gestures)];
    }

    public static List<GesturePattern> GetGestures()
    {
        InitializeGestures();
        return Gestures!;
    }

    /// <summary>Forgets the loaded patterns, as a fresh process would; for tests.</summary>
    internal static void Forget() => Gestures = null;

    private static AssetLibrary? Library() => GameRuntime.Current?.Assets;
}
