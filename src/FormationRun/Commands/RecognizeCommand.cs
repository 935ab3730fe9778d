/*
 * Matches each drawing in a sample file against the stored gesture patterns of a content folder
 * and prints its name, shape id and score. The command's action hands the parsed values to the run
 * method and passes the returned code to the caller's callback. A run checks the file first, then
 * loads the patterns, and only then reads the drawings, so each stage can stop with code 1 before
 * the next begins. Results go to one writer and problems to the other.
 */
using System.CommandLine;
using System.Globalization;
using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Hosting;

namespace FormationRun.Commands;

/// <summary>The recognize command: the shape id the recognizer gives each drawing of a sample file.</summary>
public static class RecognizeCommand
{
    /// <summary>The <c>recognize</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var file = new Argument<string>("FILE") { Description = "A JSON file of drawings: {\"samples\": [{\"name\": \"my square\", \"strokes\": [[[x, y], ...]]}]}, y upward; or a .ndjson/.jsonl file of one drawing a line: {\"word\": \"square\", \"drawing\": [[[x, ...], [y, ...], [t, ...]], ...]}, y downward." };
        var content = new Option<string?>("--content") { Description = "Content folder whose stored shapes to use (default: the one next to the program)." };
        var recognize = new Command("recognize", "Print the shape the recognizer names for each drawing in FILE, with its score.") { file, content };
        // FILE is a required argument, so a command line without it fails in parsing and this
        // action, with its exit call, does not run.
        recognize.SetAction(parsed => exit(Run(parsed.GetValue(file)!, parsed.GetValue(content), output, error)));
        return recognize;
    }

    public static int Run(string file, string? contentFolder, TextWriter output, TextWriter error)
    {
        string root = Path.GetFullPath(contentFolder ?? DataFolder.DefaultContent());
        // A directory passes this test, so only a path that is neither file nor directory gets
        // this message.
        if (!File.Exists(file) && !Directory.Exists(file))
        {
            error.WriteLine($"recognize: the file {file} does not exist.");
            return 1;
        }
        // A named pipe would keep the reading waiting, a device would never end it.
        try
        {
            // Only whether opening throws matters here: the stream is closed at once, and the
            // recognizer below is given the path instead.
            Platform.Content.RegularFile.OpenRead(file).Dispose();
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"recognize: {Platform.Content.MessageText.Clean(problem.Message)}.");
            return 1;
        }
        var patternErrors = new List<Platform.Content.ContentError>();
        var patterns = GameContent.CreateLibrary(root).LoadAll<GesturePattern>(ResourcePaths.Gestures, patternErrors);
        // Pattern errors are printed but do not change the exit code; the run goes on while at
        // least one pattern loaded.
        foreach (var problem in patternErrors) error.WriteLine(problem);
        if (patterns.Count == 0)
        {
            error.WriteLine($"recognize: no stored shapes in {Path.Combine(root, ResourcePaths.Gestures)}.");
            return 1;
        }

        var results = GestureSampleFile.RecognizeFile(file, new GestureRecognizer(patterns), out var errors);
        foreach (var problem in errors) error.WriteLine(problem);
        if (results.Count == 0 && errors.Count == 0)
        {
            // Read, but nothing to recognise: said so, since silence looks like a file that was never opened.
            error.WriteLine($"recognize: {Platform.Content.MessageText.Clean(file)} holds no drawing.");
            return 1;
        }
        foreach (var (name, _, id, score) in results)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Platform.Content.MessageText.Name(name)}: {(id is null ? "(no shape)" : Platform.Content.MessageText.Name(id))} {score:0.00}"));
        if (LabelReport.Write(results, patterns) is { } report)
        {
            output.WriteLine();
            output.Write(report);
        }
        // One bad drawing does not hide the others: their results are already printed, yet the
        // code is still 1.
        return errors.Count == 0 ? 0 : 1;
    }
}
