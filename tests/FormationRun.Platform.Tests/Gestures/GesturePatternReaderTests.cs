/*
 * Checks how pattern JSON becomes GesturePattern objects through ContentAssets and
 * GesturePattern.Kind. The first test inspects the loaded set in StoredShapes, while the others
 * feed inline JSON, so they need no asset files. Valid text goes through Parse; broken text goes
 * through Read, which fills the caller's error list and returns null.
 */
using System.Numerics;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Tests.Animation;

namespace FormationRun.Platform.Tests.Gestures;

public class GesturePatternReaderTests
{
    [Fact]
    public void The_shipped_shapes_load_cleanly_under_the_ids_the_doors_use()
    {
        Assert.Empty(StoredShapes.Errors);
        // The comparison is ordered, so a new shape's id must be inserted here at its alphabetical
        // place.
        Assert.Equal(["Circle", "Hexagon", "Octagon", "Square", "Star", "Triangle"], StoredShapes.Patterns.Select(p => p.Id));
        Assert.All(StoredShapes.Patterns, p => Assert.True(p.Examples.Count > 1, $"{p.Id} has one example only"));
    }

    [Fact]
    public void A_pattern_takes_its_id_from_the_file_name_unless_it_names_one_and_keeps_every_example_in_order()
    {
        // The name "box" must lose to the explicit id; the second example splits the same outline
        // into two strokes.
        var named = ContentAssets.Parse(GesturePattern.Kind, """
            { "id": "Square", "examples": [
                { "name": "one stroke", "strokes": [[[0, 0], [10, 0], [10, 10], [0, 10], [0, 0]]] },
                { "strokes": [[[0, 0], [10, 0], [10, 10]], [[10, 10], [0, 10], [0, 0]]] } ] }
            """, name: "box");
        var unnamed = ContentAssets.Parse(GesturePattern.Kind, """{ "examples": [ { "strokes": [[[0, 0], [5, 9]]] } ] }""", name: "Slash");

        Assert.Equal("Square", named.Id);
        Assert.Equal([1, 2], named.Examples.Select(e => e.Count));
        // Strokes must be the very instance of the first example, not an equal copy.
        Assert.Same(named.Examples[0], named.Strokes);
        Assert.Equal([new Vector2(10, 10), new Vector2(0, 10), new Vector2(0, 0)], named.Examples[1][1]);
        Assert.Equal("Slash", unnamed.Id);
    }

    /// <summary>
    /// Indexes in the paths count from zero: strokes[0][1][1] is the first stroke's second point,
    /// its y. When all points coincide, the path stops at strokes, as no single stroke is at fault.
    /// Unknown members are refused too.
    /// </summary>
    [Theory]
    [InlineData("""{ "examples": [] }""", "$.examples")]
    [InlineData("""{ "id": "", "examples": [ { "strokes": [[[0, 0], [1, 1]]] } ] }""", "$.id")]
    [InlineData("""{ "examples": [ { "strokes": [] } ] }""", "$.examples[0].strokes")]
    [InlineData("""{ "examples": [ { "strokes": [[[0, 0], [1, 1]], []] } ] }""", "$.examples[0].strokes[1]")]
    [InlineData("""{ "examples": [ { "strokes": [[[0, 0], [1, "a"]]] } ] }""", "$.examples[0].strokes[0][1][1]")]
    [InlineData("""{ "examples": [ { "strokes": [[[3, 3], [3, 3]], [[3, 3]]] } ] }""", "$.examples[0].strokes")]
    [InlineData("""{ "examples": [ { "strokes": [[[0, 0], [1, 1]]], "closed": true } ] }""", "$.examples[0].closed")]
    [InlineData("""{ "shape": "Square", "examples": [ { "strokes": [[[0, 0], [1, 1]]] } ] }""", "$.shape")]
    public void A_broken_pattern_file_is_refused_with_the_place_of_the_problem(string json, string where)
    {
        var errors = new List<ContentError>();

        var pattern = ContentAssets.Read(GesturePattern.Kind, json, "Broken", errors);

        Assert.Null(pattern);
        // Further errors may accompany the expected one.
        Assert.Contains(errors, e => e.JsonPath == where);
    }
}
