/*
 * Loads the stored gesture patterns once, on first use, and shares the result between tests.
 * Patterns and load errors come from the same pass, so reading either property triggers it.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

namespace FormationRun.Platform.Tests.Gestures;

/// <summary>The shape patterns the game ships, read from the repository's content folder as the game reads them.</summary>
public static class StoredShapes
{
    /// <summary>
    /// Lazy also keeps an exception thrown by Load, so a failed load throws again on each later
    /// access instead of retrying.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<GesturePattern> Patterns, IReadOnlyList<ContentError> Errors)> Loaded = new(Load);

    public static IReadOnlyList<GesturePattern> Patterns => Loaded.Value.Patterns;
    public static IReadOnlyList<ContentError> Errors => Loaded.Value.Errors;

    public static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive root, so the depth of the build output
        // folder doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository root (with FormationRun.sln) was not found above the test folder.");
    }

    private static (IReadOnlyList<GesturePattern>, IReadOnlyList<ContentError>) Load()
    {
        var library = new AssetLibrary(ContentRoot());
        library.Register(GesturePattern.Kind);
        var errors = new List<ContentError>();
        return (library.LoadAll<GesturePattern>("Shapes", errors), errors);
    }
}
