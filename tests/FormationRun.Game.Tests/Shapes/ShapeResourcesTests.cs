/*
 * Checks how ResourceData loads the stored shapes, keeps them and hands them to the game's
 * recognizer. Most tests write small pattern files into a temporary content folder, launch a
 * runtime on it and request the list; the last one uses the shipped content. Because the kept list
 * is static, the constructor and Dispose both forget it, and the collection attribute keeps these
 * tests from running in parallel with others of the same collection.
 */
using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>
/// The stored shapes, as the running game loads them through its content. The list is kept for the whole
/// process, so each test starts, and leaves, as a fresh process would.
/// </summary>
[Collection(StoredShapesCollection.Name)]
public sealed class ShapeResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("formationrun-shapes-").FullName;
    private readonly List<GameRuntime> _runtimes = [];

    public ShapeResourcesTests() => ResourceData.Forget();

    public void Dispose()
    {
        ResourceData.Forget();
        // The runtimes go before the folder that their content was read from.
        foreach (var runtime in _runtimes) runtime.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Builds a runtime with the game's own content, scenes and matcher factory, and notes it so
    /// that Dispose can end it.
    /// </summary>
    private GameRuntime Launch(string contentRoot)
    {
        var content = GameContent.CreateSceneContent(contentRoot);
        var runtime = new GameRuntime(new RuntimeServices { Scenes = new ContentSceneSource(content), Assets = content.Assets, GestureMatchers = GameContent.CreateMatcher });
        _runtimes.Add(runtime);
        return runtime;
    }

    /// <summary>
    /// Each file holds the same closed square, and the id comes from the file name alone. The
    /// Shapes folder must already exist, since writing a file does not create it.
    /// </summary>
    private void Store(string id) => File.WriteAllText(Path.Combine(_root, "Shapes", id + ".json"),
        """{ "examples": [ { "strokes": [[[0, 0], [100, 0], [100, 100], [0, 100], [0, 0]]] } ] }""");

    [Fact]
    public void The_patterns_load_once_in_file_order_and_a_second_request_returns_the_same_list()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Shapes"));
        Store("Square");
        Store("Circle");
        var assets = Launch(_root).Assets;

        var first = ResourceData.GetGestures(assets);
        // Written after the first load, Triangle must stay out of the second answer. Circle was
        // written after Square yet is expected first, so the order is by name and not by time of
        // writing.
        Store("Triangle");
        var second = ResourceData.GetGestures(assets);

        Assert.Equal(["Circle", "Square"], first.Select(p => p.Id));
        Assert.Same(first, second);
        Assert.Same(first, ResourceData.Gestures);
    }

    [Fact]
    public void An_empty_load_does_not_count_and_the_next_request_loads_again()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Shapes"));
        var assets = Launch(_root).Assets;

        // This empty list must not be kept, or Square, stored afterwards, would stay unknown for
        // the rest of the process.
        var empty = ResourceData.GetGestures(assets);
        Store("Square");
        var loaded = ResourceData.GetGestures(assets);

        Assert.Empty(empty);
        Assert.NotSame(empty, loaded);
        Assert.Equal(["Square"], loaded.Select(p => p.Id));
    }

    [Theory]
    [InlineData(false)] // no Shapes folder in the content
    [InlineData(true)]  // a runtime that reads no content at all
    public void With_nothing_stored_the_list_is_empty(bool withoutContent)
    {
        // The asset library itself may be null, and the request then still returns an empty list.
        var assets = withoutContent ? null : Launch(_root).Assets;

        Assert.Empty(ResourceData.GetGestures(assets));
        Assert.Equal("Shapes", ResourcePaths.Gestures);
    }

    [Fact]
    public void A_drawing_surface_of_the_game_recognizes_the_shipped_shapes()
    {
        var runtime = Launch(Path.Combine(AppContext.BaseDirectory, "content"));
        // Nothing in this test requests the patterns, so the list read below was filled by
        // launching the game and setting up the surface's matcher.
        var surface = runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
        var recognizer = Assert.IsType<GestureRecognizer>(surface.Matcher);

        // One stroke of five points, the last equal to the first, which closes a square with sides
        // of 200.
        var result = recognizer.Match([[new(100, 100), new(300, 100), new(300, 300), new(100, 300), new(100, 100)]]);

        Assert.Equal(["Circle", "Hexagon", "Octagon", "Square", "Star", "Triangle"], ResourceData.Gestures!.Select(p => p.Id));
        // Every shape a morphing door can take is one the player can draw (the star is drawn, not morphed to).
        Assert.Subset(recognizer.Patterns.Select(p => p.Id).ToHashSet(), Enum.GetNames<FormationRun.Game.Helpers.BlendShapes>().ToHashSet());
        Assert.Equal("Square", result.Pattern!.Id);
    }
}
