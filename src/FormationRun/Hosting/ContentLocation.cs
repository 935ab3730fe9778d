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
        string beside = Path.Combine(programFolder, FolderName);
        string bundled = Path.Combine(programFolder, "..", "Resources", FolderName);
        foreach (string candidate in new[] { beside, bundled })
            if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        return Path.GetFullPath(beside);
    }
}
