/*
 * Checks how an AssetLibrary loads a whole folder and single assets by name, and where it reports
 * errors. Each test writes its own files into a ContentFolder, which Dispose cleans up after the
 * test, and points a library at that folder's root.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Tests.Scenes;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Content;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Loading_a_folder_gives_its_assets_in_ordinal_file_name_order_and_reports_the_broken_ones()
    {
        foreach (var name in new[] { "b", "a10", "B", "a2" }) _folder.Write($"Shapes/{name}.json", "{ 'points': 1 }");
        _folder.Write("Shapes/broken.json", "{ 'points': 'many' }");
        _folder.Write("Shapes/notes.txt", "not an asset");
        var errors = new List<ContentError>();

        var shapes = AssetsAt(_folder.Root).LoadAll<TestSprite>("Shapes", errors);

        // Ordinal order compares character codes: "B" comes before the small letters, and "a10"
        // before "a2" because '1' is less than '2'.
        Assert.Equal(["B", "a10", "a2", "b"], shapes.Select(s => s.Name));
        // The only error is for the broken asset; the text file is passed over without one.
        Assert.Equal(("Shapes/broken.json", "$.points"), (Assert.Single(errors).File, errors[0].JsonPath));
    }

    [Fact]
    public void An_asset_is_read_once_and_a_missing_one_is_null_with_an_error_naming_its_file()
    {
        _folder.Write("sprites/star.json", "{ 'points': 5 }");
        var library = AssetsAt(_folder.Root);
        var errors = new List<ContentError>();

        Assert.Same(library.Get<TestSprite>("star"), library.Get<TestSprite>("star"));
        Assert.Null(library.Get<TestSprite>("moon", errors));
        Assert.Equal("sprites/moon.json", Assert.Single(errors).File);
        // The error goes both to the caller's list and to the library's own.
        Assert.Equal(errors, library.Errors);
    }
}
