/*
 * Parse wraps Read and fails the test, listing the errors, when no asset comes back; Read returns
 * null and leaves the errors to the caller. ContentFile only supplies text to hand to either of
 * them.
 */
using System.Text.Json;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Tests.Animation;

/// <summary>Reads assets from JSON text or from the repository's content folder, as the asset library would.</summary>
public static class ContentAssets
{
    public static T Parse<T>(AssetKind<T> kind, string json, string name = "test") where T : class
    {
        var errors = new List<ContentError>();
        var asset = Read(kind, json, name, errors);
        Assert.True(asset is not null, "expected no errors, got:\n" + string.Join("\n", errors));
        return asset!;
    }

    public static T? Read<T>(AssetKind<T> kind, string json, string name, List<ContentError> errors) where T : class
    {
        // The document is disposed on return, so an asset must not hold on to its elements. Text
        // that is not JSON throws here and is not added to the errors.
        using var document = JsonDocument.Parse(json);
        return kind.Read(name, document.RootElement, new ContentIssues($"{kind.Folder}/{name}.json", errors));
    }

    public static string ContentFile(string folder, string name) =>
        File.ReadAllText(Path.Combine(RepositoryRoot(), "content", folder, name + ".json"));

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with FormationRun.sln) was not found above the test folder.");
    }
}
