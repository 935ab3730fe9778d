/*
 * Gives a test its own content tree under a fresh temporary folder, so that it can edit or delete
 * files without touching the content it was copied from. The constructor copies the whole tree
 * from GameProcess.ContentPath, AddScene and AddFromTestFolder write into that copy, and Dispose
 * deletes all of Root. Data is only a path here: its folder does not exist until the test or the
 * game creates it.
 */
namespace FormationRun.Tests.Harness;

/// <summary>A temporary copy of the game's content, with scenes of a test's own added, and a data folder.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Root = Directory.CreateTempSubdirectory("formationrun-e2e-").FullName;
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        CopyFolder(GameProcess.ContentPath, Content);
    }

    public string Root { get; }
    public string Content { get; }
    public string Data { get; }

    /// <summary>
    /// This method hides the File class inside the type, which is why the other members write
    /// System.IO.File in full.
    /// </summary>
    public string File(string name) => Path.Combine(Root, name);

    public void AddScene(string name, string json) => System.IO.File.WriteAllText(Path.Combine(Content, "scenes", name + ".json"), json);

    public void AddFromTestFolder(string relative, string target) =>
        System.IO.File.Copy(Path.Combine(AppContext.BaseDirectory, "TestContent", relative), Path.Combine(Content, target), overwrite: true);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) System.IO.File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error must not fail a test that has
        // already passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
