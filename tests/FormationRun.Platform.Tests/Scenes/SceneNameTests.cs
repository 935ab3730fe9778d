/*
 * Checks two ways of handling level numbers: wording a list of them for people, and finding them
 * from the file names in a folder. The wording cases show that three or more neighbours join into
 * a run, while two stay separate.
 */
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Tests.Scenes;

public class SceneNameTests
{
    [Theory]
    [InlineData(new int[0], "none")]
    [InlineData(new[] { 4 }, "4")]
    [InlineData(new[] { 1, 2 }, "1 and 2")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, "1 to 12")]
    [InlineData(new[] { 1, 2, 3, 4, 6, 9 }, "1 to 4, 6 and 9")]
    [InlineData(new[] { 1, 2, 5, 6, 7 }, "1, 2 and 5 to 7")]
    public void Levels_are_said_as_runs(int[] levels, string said) => Assert.Equal(said, SceneName.DescribeLevels(levels));

    [Fact]
    public void Only_files_named_by_a_level_above_0_are_levels()
    {
        string folder = Directory.CreateTempSubdirectory("formationrun-scenes-").FullName;
        try
        {
            foreach (string name in new[] { "-1.json", "0.json", "2.json", "10.json", "1.json", "03.json", "x.json", "5.txt" })
                File.WriteAllText(Path.Combine(folder, name), "{}");
            // The result is in numeric order, where sorting by name would put 10 before 2; 03.json
            // is left out as well, so no 3 appears. A folder that does not exist gives an empty
            // list, not an exception.
            Assert.Equal([1, 2, 10], SceneName.LevelsIn(folder));
            Assert.Empty(SceneName.LevelsIn(Path.Combine(folder, "missing")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
