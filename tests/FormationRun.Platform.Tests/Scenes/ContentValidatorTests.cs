/*
 * Runs ContentValidator over whole content folders, once over the sound fixtures and once over a
 * folder with several faults. Unlike preparing one scene, this reads every scene, prefab and
 * sprite, whether or not anything uses it.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Scenes;

public class ContentValidatorTests
{
    /// <summary>
    /// Registers the sprite kind as well, so that files in sprites/ are read and checked.
    /// </summary>
    private static IReadOnlyList<ContentError> Validate(string root) =>
        ContentValidator.ValidateAll(root, Registry(), library => library.Register(SpriteKind));

    [Fact]
    public void Sound_content_has_nothing_to_report() => Assert.Empty(Validate(FixtureRoot));

    /// <summary>
    /// Door is broken and used by both numbered scenes, Unused is broken and used by none, and
    /// scene 2 adds a fault of its own.
    /// </summary>
    [Fact]
    public void Every_broken_file_is_reported_once_even_when_unused_or_used_by_several_scenes()
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'Door' }] }");
        folder.Write("scenes/2.json", "{ 'objects': [{ 'prefab': 'Door' }, { 'name': 'X', 'layer': -1 }] }");
        folder.Write("scenes/draft.json", "{ 'objects': [] }");
        folder.Write("prefabs/Door.json", "{ 'name': 'Door', 'components': [{ 'type': 'Settings', 'Speed': true }] }");
        folder.Write("prefabs/Unused.json", "{ 'name': 'Unused', 'components': [{ 'type': 'Ghost' }] }");
        folder.Write("sprites/bad.json", "[]");

        var found = Validate(folder.Root);

        Assert.Equal(found.Count, found.Distinct().Count());
        // Scenes 1 and 2 each get an entry for using Door, but its own fault is listed only once.
        Assert.Equal(1, found.Count(e => e.File == "prefabs/Door.json"));
        Assert.Equal(
            ["prefabs/Door.json", "prefabs/Unused.json", "scenes/1.json", "scenes/2.json", "scenes/draft.json", "sprites/bad.json"],
            found.Select(e => e.File).Distinct().Order(StringComparer.Ordinal));
        Assert.True(found.Single(e => e.File == "scenes/draft.json").IsWarning);
        Assert.Contains(found, e => e is { File: "scenes/2.json", JsonPath: "$.objects[1].layer", IsWarning: false });
    }
}
