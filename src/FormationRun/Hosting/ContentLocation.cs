namespace FormationRun.Hosting;

/// <summary>
/// Finds the game's content next to the program, wherever the release was unpacked: beside the
/// program, or in the <c>Resources</c> folder of the macOS bundle whose <c>MacOS</c> folder holds it.
/// </summary>
public static class ContentLocation
{
    public const string FolderName = "content";

    /// <summary>The first content folder that exists; the one beside the program when none does, so the error names it.</summary>
    public static string Find(string programFolder)
    {
        if (RepositoryContent(programFolder) is { } repository) return repository;
        string beside = Path.Combine(programFolder, FolderName);
        string bundled = Path.Combine(programFolder, "..", "Resources", FolderName);
        foreach (string candidate in new[] { beside, bundled })
            if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        return Path.GetFullPath(beside);
    }

    /// <summary>
    /// A program built in the repository (<c>dotnet run --project src/FormationRun</c>, in
    /// <c>src/FormationRun/bin/CONFIG/TFM</c>) plays the repository's <c>content/</c>: the copy beside it is made
    /// at build time, so a designer's saves would never reach the running game and a deleted file would linger.
    /// </summary>
    private static string? RepositoryContent(string programFolder)
    {
        var folder = new DirectoryInfo(Path.GetFullPath(programFolder).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        var bin = folder.Parent?.Parent;
        var root = bin?.Parent?.Parent?.Parent;
        if (bin is not { Name: "bin", Parent: { Name: "FormationRun", Parent.Name: "src" } } || root is null) return null;
        string content = Path.Combine(root.FullName, FolderName);
        return File.Exists(Path.Combine(root.FullName, "FormationRun.sln")) && Directory.Exists(Path.Combine(content, "scenes")) ? content : null;
    }
}
