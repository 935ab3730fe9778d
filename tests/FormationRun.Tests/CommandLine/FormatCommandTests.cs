/*
 * Checks the format command on the shipped content and on a copy that the test spoils. With
 * --check it only reports, and without it files are rewritten; both return 1 while a file cannot
 * be parsed.
 */
using System.Text.Json.Nodes;
using FormationRun.Platform.Content;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

public sealed class FormatCommandTests
{
    /// <summary>
    /// Calls the command line directly with string writers, so the console is not touched.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_shipped_content_is_canonical()
    {
        var (code, output, error) = Run("format", GameProcess.ContentPath, "--check");
        Assert.True(code == 0, $"run `format` on content/ and commit the result:\n{output}{error}");
    }

    [Fact]
    public void Format_rewrites_only_what_differs_and_keeps_every_value()
    {
        using var content = new TestContent();
        string scene = Path.Combine(content.Content, "scenes", "1.json");
        string before = File.ReadAllText(scene);
        // A JSON string cannot hold a raw line break, so the added spaces fall between tokens and
        // leave the values alone.
        File.WriteAllText(scene, before.Replace("\n", "\n  ")); // indented wrongly, same values
        string broken = Path.Combine(content.Content, "scenes", "55.json");
        File.WriteAllText(broken, "{ \"objects\": [");

        var check = Run("format", content.Content, "--check");
        Assert.Equal(1, check.Code);
        Assert.Contains("scenes/1.json", check.Output);
        Assert.Contains("scenes/55.json: $: malformed JSON", check.Error);

        var formatted = Run("format", content.Content);
        Assert.Equal(1, formatted.Code); // the broken file is still broken
        // What cannot be parsed must be left exactly as it was, while the other file is still
        // formatted.
        Assert.Equal("{ \"objects\": [", File.ReadAllText(broken));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(before), JsonNode.Parse(File.ReadAllText(scene))));
        Assert.Equal(ContentFormat.Format(File.ReadAllBytes(scene), out _), File.ReadAllText(scene));

        // With the broken file gone the check passes, which shows that it alone caused the earlier
        // code 1.
        File.Delete(broken);
        Assert.Equal(0, Run("format", content.Content, "--check").Code);
    }
}
