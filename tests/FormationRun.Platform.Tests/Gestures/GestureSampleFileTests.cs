/*
 * Checks how GestureSampleFile turns a file on disk into recognized samples. Each test writes or
 * names a file in a temporary content folder, runs RecognizeFile against the stored shapes, then
 * compares the returned results with the errors handed out beside them. Two layouts are covered, a
 * JSON object with a samples list and one drawing per line, along with input that yields no
 * samples.
 */
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Tests.Scenes;

namespace FormationRun.Platform.Tests.Gestures;

public sealed class GestureSampleFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory case, so files written under the same
    /// name never meet.
    /// </summary>
    private readonly ContentFolder _folder = new();
    private readonly GestureRecognizer _recognizer = new(StoredShapes.Patterns);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_usable_sample_gets_its_id_or_none_and_the_broken_ones_are_reported()
    {
        string file = _folder.Write("samples.json", """
            { 'samples': [
                { 'name': 'my square', 'strokes': [[[100, 100], [300, 100], [300, 300], [100, 300], [100, 100]]] },
                { 'strokes': [[[100, 100], [300, 300]]] },
                { 'name': 'broken', 'strokes': [[[100, 'x']]] },
                { 'name': 'two halves', 'strokes': [[[0, 0], [200, 0], [200, 200]], [[0, 0], [0, 200], [200, 200]]] } ] }
            """);

        var results = GestureSampleFile.RecognizeFile(file, _recognizer, out var errors);

        // The unnamed sample is called by its zero-based index, #1, and the broken one is left out
        // without stopping those after it.
        Assert.Equal([("my square", "Square"), ("#1", null), ("two halves", "Square")], results.Select(r => (r.Name, r.Id)));
        Assert.True(results[1].Score < 0.8f);
        // The path leads to the 'x': third sample, first stroke, first point, y value.
        Assert.Equal("$.samples[2].strokes[0][0][1]", Assert.Single(errors).JsonPath);
    }

    [Fact]
    public void A_file_of_a_drawing_a_line_is_read_with_y_downward_and_its_word_as_label()
    {
        // The same triangle, apex up on screen, in canvas pixels (y down): once whole, once in two strokes
        // with times; then a line that is no drawing, a blank line and an upside-down triangle.
        string file = _folder.Write("drawings.ndjson", """
            {'word': 'triangle', 'key_id': 'a', 'countrycode': 'NZ', 'drawing': [[[150, 50, 250, 150], [0, 200, 200, 0]]]}
            {'word': 'triangle', 'drawing': [[[150, 50, 250], [0, 200, 200], [0, 90, 200]], [[250, 150], [200, 0], [300, 380]]]}
            {'word': 'triangle', 'drawing': [[[1, 2], [3]]]}

            {'word': 'mountain', 'drawing': [[[150, 50, 250, 150], [200, 0, 0, 200]]]}
            """);

        var results = GestureSampleFile.RecognizeFile(file, _recognizer, out var errors);

        Assert.Equal([("a", "triangle", "Triangle"), ("line 2", "triangle", "Triangle"), ("line 5", "mountain", null)],
            results.Select(r => (r.Name, r.Label, r.Id)));
        var error = Assert.Single(errors);
        // Two x values against one y spoil stroke 0; the line number goes with the file because
        // the path starts afresh on each line.
        Assert.Equal((file + ", line 3", "$.drawing[0]"), (error.File, error.JsonPath));
    }

    [Theory]
    [InlineData("{ 'samples': [ ", "$")]
    [InlineData("{ 'drawings': [] }", "$.drawings")]
    [InlineData("[]", "$")]
    public void A_file_that_is_not_a_list_of_samples_gives_none(string json, string where)
    {
        string file = _folder.Write("samples.json", json);

        var results = GestureSampleFile.RecognizeFile(file, _recognizer, out var errors);

        Assert.Empty(results);
        // Contains lets further errors stand beside the expected one.
        Assert.Contains(errors, e => e.JsonPath == where);
    }

    [Fact]
    public void A_missing_file_gives_no_samples_and_says_so()
    {
        // The path is never written to, so the failure must come back as an error, not an
        // exception.
        var results = GestureSampleFile.RecognizeFile(Path.Combine(_folder.Root, "none.json"), _recognizer, out var errors);

        Assert.Empty(results);
        Assert.Single(errors);
    }
}
