/*
 * Follows learned shapes from SettingsGuidance through PlayerSettings into the settings file and
 * back. The guidance holds no settings itself: it reads them through one callback and hands
 * changed ones to another, which here stores and saves them.
 */
using FormationRun.Platform.Services;
using FormationRun.Settings;

namespace FormationRun.Tests.Settings;

/// <summary>The shapes the player has drawn right, kept in the settings file so the drawing guide stays away in later runs.</summary>
public sealed class LearnedShapesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-learned-").FullName;
    private readonly MemoryLog _log = new();

    private string PathOf => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_learned_shape_is_kept_in_the_file_and_known_to_the_next_run()
    {
        var file = new SettingsFile(PathOf, _log);
        var settings = file.Load();
        // The callback replaces the variable as well as saving, so the next Learned call builds on
        // the shapes already added.
        var guidance = new SettingsGuidance(() => settings, changed => file.Save(settings = changed));

        guidance.Learned("Square");
        guidance.Learned("Octagon");
        guidance.Learned("Square");

        // A second SettingsFile on the same path plays the next run; nothing but the file links it
        // to the first.
        var next = new SettingsFile(PathOf, _log).Load();
        var nextGuidance = new SettingsGuidance(() => next, _ => { });
        Assert.Equal(["Square", "Octagon"], next.LearnedShapeIds());
        Assert.True(nextGuidance.HasLearned("Octagon"));
        Assert.False(nextGuidance.HasLearned("Star"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The first text splits at its commas into two names: empty entries and the second Square are
    /// dropped, and Star loses its spaces.
    /// </summary>
    [Theory]
    [InlineData("""{"learnedShapes": "Square,,Square, Star ,"}""", new[] { "Square", "Star" })]
    [InlineData("""{"learnedShapes": ""}""", new string[0])]
    [InlineData("""{"volume": 0.5}""", new string[0])]
    public void What_a_file_holds_is_read_as_distinct_names(string json, string[] expected)
    {
        File.WriteAllText(PathOf, json);
        Assert.Equal(expected, new SettingsFile(PathOf, _log).Load().LearnedShapeIds());
    }

    [Fact]
    public void A_name_that_could_not_be_read_back_is_not_kept()
    {
        var settings = new PlayerSettings().WithLearnedShape("Square");
        // A comma separates names in the stored text, so this one would come back as two; the same
        // object is returned, unchanged.
        Assert.Same(settings, settings.WithLearnedShape("Odd,Name"));
        Assert.Same(settings, settings.WithLearnedShape(" "));
        Assert.Equal(["Square"], settings.LearnedShapeIds());
    }
}
