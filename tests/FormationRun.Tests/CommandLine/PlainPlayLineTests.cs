/*
 * Compares two readers of the play command line: PlainPlayLine, which takes plain lines and
 * returns null for the rest, and the full definition behind RunDefined. Each row of Lines states
 * whether the plain reader should take the line. Where it does, both must arrive at equal options,
 * so a new option or number format has to agree in both.
 */
using FormationRun.Commands;

namespace FormationRun.Tests.CommandLine;

public sealed class PlainPlayLineTests
{
    // Each line, and whether the plain reading takes it (the rest go to the full definition).
    public static TheoryData<bool, string[]> Lines() => new()
    {
        { true, [] },
        { true, ["--frames", "60", "--data-dir", "/tmp/run data"] },
        { true, ["--level", "3", "--seed", "42", "--width", "1600", "--height", "900", "--balls", "20000"] },
        { true, ["--height", "900"] },
        { true, ["--headless", "--seconds", "2.5", "--levels", "2", "--keep-drawings"] },
        { true, ["--seconds", "1e1", "--frames", "9223372036854775807", "--level", "+4"] },
        { true, ["--autoplay"] },
        { true, ["--autoplay", "--headless"] },
        { true, ["--autoplay", "wrong-once", "--frames", "5"] },
        { true, ["--autoplay", "sideways"] },
        { true, ["--msaa"] },
        { true, ["--msaa", "false", "--screenshot", "shot.png"] },
        { true, ["--msaa", "true", "--record", "in.json"] },
        { true, ["--replay", "in.json", "--content", "content"] },
        { true, ["--data-dir", ""] },
        { true, ["--data-dir", "[suggest]", "--screenshot", "validate.png"] },
        { true, ["--frames", "0", "--balls", "0", "--width", "10"] },
        { true, ["--seconds", "NaN"] },
        { false, ["--level", "-1"] },
        { false, ["--seed", "-5"] },
        { false, ["--level", "three"] },
        { false, ["--level", " 3"] },
        { false, ["--level", "99999999999"] },
        { false, ["--seconds", "2,5"] },
        { false, ["--frames"] },
        { false, ["--data-dir", "--headless"] },
        { false, ["--frames=60"] },
        { false, ["--frames:60"] },
        { false, ["--level", "1", "--level", "2"] },
        { false, ["--headless", "--headless"] },
        { false, ["--headless", "true"] },
        { false, ["--headless", "stray"] },
        { false, ["--msaa", "True"] },
        { false, ["--msaa", "off"] },
        { false, ["--Level", "2"] },
        { false, ["-h"] },
        { false, ["--help"] },
        { false, ["--version"] },
        { false, ["--no-such-option"] },
        { false, ["stray"] },
        { false, ["--", "--headless"] },
        { false, ["@options.rsp"] },
        { false, ["--data-dir", "@options.rsp"] },
        { false, ["validate"] },
        { false, ["--data-dir", "bench"] },
        { false, ["bench", "startup", "--runs", "3"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_plain_line_reads_as_the_full_definition_reads_it_and_any_other_goes_to_the_definition(bool plain, string[] args)
    {
        // Null means "not mine" and is no verdict on the line: "--level -1" and "--help" both give
        // null.
        var read = PlainPlayLine.Read(args);
        Assert.Equal(plain, read is not null);
        // Rows marked false end here; what the full definition makes of them is not checked.
        if (read is null) return;

        GameOptions? defined = null;
        var error = new StringWriter();
        // The callback stands where the game would start: it keeps the options and returns 0, so
        // nothing is played.
        int code = Commands.CommandLine.RunDefined(args, TextWriter.Null, error, options =>
        {
            defined = options;
            return 0;
        });
        // Code 0 alone would not show that the callback ran, so the captured options are checked
        // too.
        Assert.True(code == 0 && defined is not null, $"the full definition refused the line: {error}");
        // The two objects are built separately, so this needs GameOptions to compare by value.
        Assert.Equal(defined, read);
    }
}
