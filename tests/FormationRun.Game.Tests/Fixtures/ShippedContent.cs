namespace FormationRun.Game.Tests.Fixtures;

/// <summary>The repository's own content folder, for tests of what the game ships.</summary>
internal static class ShippedContent
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository root (with FormationRun.sln) was not found above the test folder.");
    }
}
