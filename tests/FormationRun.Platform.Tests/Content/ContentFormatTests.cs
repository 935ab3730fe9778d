/*
 * Checks the layout that ContentFormat gives to JSON files, that formatting is stable, and that
 * unreadable text is refused. The local Format helper turns a refusal into an exception carrying
 * the error, so tests of good input need not check for null; the refusal test calls ContentFormat
 * directly.
 */
using System.Text;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Tests.Content;

public sealed class ContentFormatTests
{
    private static string Format(string json) =>
        ContentFormat.Format(Encoding.UTF8.GetBytes(json), out string? error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void Lays_out_a_file_as_designers_diff_it()
    {
        // Holds what a parse and rewrite would lose: comments, the zero in 2.20 and the escaped
        // letter. The comma after the components list is to be dropped.
        const string written = """
            // a level
            { "name": "Door \u00e9", "position": [
                0,
                2.20,
                70
              ],
              "components": [ { "type": "OutlineMesh", "StartWeights": [100, 0, 0, 0, 0], "Empty": [], "None": {} }, ],
              /* kept */ "tags": ["a", "b"],
              "zeta": 1, "alpha": true }
            """;

        // Three numbers stay on one line, while five numbers or a list of texts get a line each.
        // Line endings are normalised because a raw string takes those of the source file.
        Assert.Equal("""
            // a level
            {
              "name": "Door \u00e9",
              "position": [0, 2.20, 70],
              "components": [
                {
                  "type": "OutlineMesh",
                  "StartWeights": [
                    100,
                    0,
                    0,
                    0,
                    0
                  ],
                  "Empty": [],
                  "None": {}
                }
              ],
              /* kept */
              "tags": [
                "a",
                "b"
              ],
              "zeta": 1,
              "alpha": true
            }

            """.ReplaceLineEndings("\n"), Format(written));
    }

    [Fact]
    public void Formatting_twice_changes_nothing_more()
    {
        // The line break is appended separately so that the comment ends before the closing brace.
        string once = Format("""{"a":[[1,2],[3,4]],"b":{"c":null,"d":[1,2,3,4]}, // end""" + "\n}");
        Assert.Equal(once, Format(once));
        Assert.Contains("// end", once);
    }

    [Fact]
    public void A_file_that_does_not_parse_is_refused_with_its_line()
    {
        Assert.Null(ContentFormat.Format("{\n \"a\": [1, \n"u8, out string? error));
        Assert.Contains("line", error);
        // Text without any value is refused too, even though the comment itself is well formed.
        Assert.Null(ContentFormat.Format("  // only a comment"u8, out error));
    }
}
