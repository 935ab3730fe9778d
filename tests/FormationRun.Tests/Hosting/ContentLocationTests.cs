/*
 * Pins down which content folder ContentLocation.Find picks for a given program folder. Each test
 * builds a small tree under its own temporary root, passes Find a program folder in it and
 * compares the path that comes back. Together they fix the order: the repository's content for a
 * build inside the repository's source project, otherwise the folder beside the program, then the
 * bundle's Resources. xUnit makes a new instance for each test, so no tree is shared, and Dispose
 * removes it.
 */
using FormationRun.Hosting;

namespace FormationRun.Tests.Hosting;

/// <summary>Wherever a player unpacks the game, the program finds the content that came with it.</summary>
public sealed class ContentLocationTests : IDisposable
{
    // A space and letters outside ASCII, as in many players' home folders.
    private readonly string _root = Directory.CreateTempSubdirectory("formationrun spiel ü ").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("Formation Run", "Formation Run/content")]
    [InlineData("Formation Run.app/Contents/MacOS", "Formation Run.app/Contents/Resources/content")]
    [InlineData("Jeux/Série ß", "Jeux/Série ß/content")]
    public void The_content_is_found_beside_the_program_or_in_its_bundle(string programFolder, string contentFolder)
    {
        // Only the content folder is created. In the bundle case Contents/MacOS therefore does not
        // exist on disk, and Find has to work from the path alone.
        Directory.CreateDirectory(Path.Combine(_root, contentFolder));

        Assert.Equal(Path.GetFullPath(Path.Combine(_root, contentFolder)), ContentLocation.Find(Path.Combine(_root, programFolder)));
    }

    [Fact]
    public void Content_beside_the_program_comes_before_the_bundles()
    {
        string program = Path.Combine(_root, "Formation Run.app", "Contents", "MacOS");
        Directory.CreateDirectory(Path.Combine(program, "content"));
        Directory.CreateDirectory(Path.Combine(_root, "Formation Run.app", "Contents", "Resources", "content"));

        Assert.Equal(Path.Combine(program, "content"), ContentLocation.Find(program));
    }

    [Fact]
    public void Without_content_the_folder_beside_the_program_is_named_so_the_error_points_there()
    {
        // Nothing is created here: Find must still return a path, not null or an exception,
        // although no such folder exists.
        string program = Path.Combine(_root, "empty");
        Assert.Equal(Path.Combine(program, "content"), ContentLocation.Find(program));
    }

    [Theory]
    [InlineData("src/FormationRun/bin/Debug/net10.0", true)]   // dotnet run from the repository
    [InlineData("src/FormationRun/bin/Release/net10.0", true)]
    [InlineData("out", false)]                                 // published elsewhere: its own copy
    [InlineData("tests/FormationRun.Tests/bin/Debug/net10.0/release", false)]
    public void A_program_built_in_the_repository_plays_the_repositorys_content_so_saves_reach_it(string programFolder, bool repository)
    {
        string program = Path.Combine(_root, programFolder);
        // Content exists in both places, so the result shows which one wins and not merely which
        // one is there. The last case also has bin/Debug in its path but lies under tests, and
        // keeps its own copy.
        Directory.CreateDirectory(Path.Combine(program, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        File.WriteAllText(Path.Combine(_root, "FormationRun.sln"), "");

        Assert.Equal(Path.Combine(repository ? _root : program, "content"), ContentLocation.Find(program));
    }
}
