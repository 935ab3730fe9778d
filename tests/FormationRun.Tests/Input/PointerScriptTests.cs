/*
 * Writes a faulty recording to a temporary file, loads it with PointerScript.Load and checks that
 * no script comes back and that the problem begins with the file's path and the place of the
 * fault. Each row breaks one rule, from the JSON itself down to the order of frames.
 */
using FormationRun.Input;

namespace FormationRun.Tests.Input;

/// <summary>A recording edited by hand or cut short: refused with the sample, the field, what it takes and what the file has.</summary>
public sealed class PointerScriptTests : IDisposable
{
    private readonly string _path = Path.Combine(Directory.CreateTempSubdirectory("formationrun-recording-").FullName, "input.json");

    /// <summary>
    /// The folder was made for this one file, so the whole folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

    private const string Good = """{"frame": 5, "x": 1, "y": 2, "down": true}""";

    /// <summary>
    /// A value of 1e39 is a proper JSON number but beyond a float, which ends near 3.4e38, so it is
    /// refused like a text.
    /// </summary>
    [Theory]
    [InlineData("""{"samples": [{"frame": 1,""", "$: malformed JSON at line 1, byte ")]
    [InlineData("""{"version": 1}""", "$.samples: expected an array of pointer samples")]
    [InlineData("""{"samples": [[5, 1, 2, true]]}""", "$.samples[0]: expected a pointer sample {\"frame\": N, \"x\": X, \"y\": Y, \"down\": true|false}, got an array of 4")]
    [InlineData("""{"samples": [GOOD, {"frame": 6, "y": 2, "down": true}]}""", "$.samples[1].x: missing; a pointer sample is ")]
    [InlineData("""{"samples": [{"frame": -5, "x": 1, "y": 2, "down": true}]}""", "$.samples[0].frame: expected a frame number, 0 or more, got -5")]
    [InlineData("""{"samples": [{"frame": 5, "x": "NaN", "y": 2, "down": true}]}""", "$.samples[0].x: expected a position in window pixels, got \"NaN\"")]
    [InlineData("""{"samples": [{"frame": 5, "x": 1, "y": 1e39, "down": true}]}""", "$.samples[0].y: expected a position in window pixels, got 1e39")]
    [InlineData("""{"samples": [{"frame": 5, "x": 1, "y": 2, "down": "yes"}]}""", "$.samples[0].down: expected true or false (the button), got \"yes\"")]
    [InlineData("""{"samples": [GOOD, {"frame": 2, "x": 1, "y": 2, "down": false}]}""", "$.samples[1].frame: frames must not go backward (2 after 5)")]
    public void A_recording_that_cannot_be_replayed_is_refused_naming_the_sample_and_its_field(string text, string said)
    {
        // GOOD becomes a valid sample at frame 5, which puts the fault at index 1 and makes frame
        // 2 a step backward.
        File.WriteAllText(_path, text.Replace("GOOD", Good));

        var script = PointerScript.Load(_path, out string? problem);

        Assert.Null(script);
        // Only the beginning is compared, so a row may stop before details such as the byte
        // position.
        Assert.StartsWith($"{_path}: {said}", problem);
    }
}
