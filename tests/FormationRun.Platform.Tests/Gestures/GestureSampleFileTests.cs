using FormationRun.Platform.Gestures;
using FormationRun.Platform.Tests.Scenes;

namespace FormationRun.Platform.Tests.Gestures;

public sealed class GestureSampleFileTests : IDisposable
{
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

        Assert.Equal([("my square", "Square"), ("#1", null), ("two halves", "Square")], results.Select(r => (r.Name, r.Id)));
        Assert.True(results[1].Score < 0.8f);
        Assert.Equal("$.samples[2].strokes[0][0][1]", Assert.Single(errors).JsonPath);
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
        Assert.Contains(errors, e => e.JsonPath == where);
    }

    [Fact]
    public void A_missing_file_gives_no_samples_and_says_so()
    {
        var results = GestureSampleFile.RecognizeFile(Path.Combine(_folder.Root, "none.json"), _recognizer, out var errors);

        Assert.Empty(results);
        Assert.Single(errors);
    }
}
