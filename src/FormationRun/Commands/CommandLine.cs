using System.CommandLine;
using System.CommandLine.Parsing;

namespace FormationRun.Commands;

/// <summary>The program's commands and options. Bad input prints what is wrong and exits with code 2.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var level = new Option<int?>("--level") { Description = "Start at level N instead of the saved level." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, analytics and the log (default: the user's local application-data folder)." };
        var contentDir = new Option<string?>("--content") { Description = "Content folder to play from (default: the one next to the program)." };
        var seed = new Option<long>("--seed") { Description = "Seed of the random numbers.", DefaultValueFactory = _ => 1 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed step, as fast as possible." };
        var autoplay = new Option<string?>("--autoplay") { Description = "A bot plays through the real pointer: it draws the shape of each announced door (--autoplay wrong: another shape).", Arity = ArgumentArity.ZeroOrOne };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE." };
        var record = new Option<string?>("--record") { Description = "Record pointer input, keyed by frame, to FILE (the game then runs at a fixed step)." };
        var replay = new Option<string?>("--replay") { Description = "Replay pointer input recorded in FILE instead of reading the mouse." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };

        var root = new RootCommand("Formation Run: draw shapes, lead the crowd of balls through the doors.");
        foreach (var option in new Option[] { level, dataDir, contentDir, seed, headless, autoplay, seconds, frames, screenshot, record, replay, width, height })
            root.Add(option);

        var validateDir = new Argument<string?>("DIR") { Description = "Content folder to check (default: the one next to the program).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Check every scene, prefab and asset under the content folder and list every problem.");
        validate.Add(validateDir);
        root.Add(validate);

        var recognizeFile = new Argument<string>("FILE") { Description = "A JSON file of drawings: {\"samples\": [{\"name\": \"my square\", \"strokes\": [[[x, y], ...]]}]}, y upward." };
        var recognizeContent = new Option<string?>("--content") { Description = "Content folder whose stored shapes to use (default: the one next to the program)." };
        var recognize = new Command("recognize", "Print the shape the recognizer names for each drawing in FILE, with its score.");
        recognize.Add(recognizeFile);
        recognize.Add(recognizeContent);
        root.Add(recognize);

        var benchArguments = new Argument<string[]>("ARGS") { Description = "window [--balls 1000,5000] [--seconds 5] [--path batch|spheres|both] [--screenshot FILE], or startup [--runs 5].", Arity = ArgumentArity.ZeroOrMore };
        var bench = new Command("bench", "Measure the window's frame rate with many balls, or the time to the first frame.");
        bench.Add(benchArguments);
        bench.TreatUnmatchedTokensAsErrors = false;
        root.Add(bench);

        int exitCode = 0;
        root.SetAction(parsed =>
        {
            var options = new GameOptions
            {
                Level = parsed.GetValue(level),
                DataDir = parsed.GetValue(dataDir),
                ContentDir = parsed.GetValue(contentDir),
                Seed = parsed.GetValue(seed),
                Headless = parsed.GetValue(headless),
                Autoplay = parsed.GetResult(autoplay) is null ? null : parsed.GetValue(autoplay) ?? "right",
                Seconds = parsed.GetValue(seconds),
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                Record = parsed.GetValue(record),
                Replay = parsed.GetValue(replay),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                WindowSizeGiven = parsed.GetResult(width) is { Implicit: false } || parsed.GetResult(height) is { Implicit: false },
            };
            string? problem = Check(options);
            if (problem is not null)
            {
                error.WriteLine(problem);
                exitCode = BadUsage;
                return;
            }
            exitCode = Hosting.GameLauncher.Play(options, output, error);
        });
        validate.SetAction(parsed => exitCode = ContentCheck.Run(parsed.GetValue(validateDir), output, error));

        recognize.SetAction(parsed => exitCode = RecognizeCommand.Run(parsed.GetValue(recognizeFile)!, parsed.GetValue(recognizeContent), output, error));
        bench.SetAction(parsed =>
        {
            var rest = (parsed.GetValue(benchArguments) ?? []).Concat(parsed.UnmatchedTokens).ToArray();
            exitCode = rest.FirstOrDefault() switch
            {
                "window" => Benchmarks.WindowBallBenchmark.Run(rest[1..]),
                "startup" => Benchmarks.StartupBenchmark.Run(rest[1..], output, error),
                _ => Usage(error, "bench: say what to measure: window or startup."),
            };
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var parseError in result.Errors) error.WriteLine(parseError.Message);
            error.WriteLine("Run with --help to see the options.");
            return BadUsage;
        }
        int invoked = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return invoked != 0 ? invoked : exitCode;
    }

    private static int Usage(TextWriter error, string message)
    {
        error.WriteLine(message);
        return BadUsage;
    }

    private static string? Check(GameOptions options)
    {
        if (options.Seconds is <= 0 || options.Seconds is { } s && !double.IsFinite(s)) return "--seconds must be a positive number.";
        if (options.Frames is <= 0) return "--frames must be a positive whole number.";
        if (options.Width is < 320 or > 8192 || options.Height is < 240 or > 8192) return "--width and --height must be between 320×240 and 8192×8192.";
        if (options.Autoplay is not (null or "right" or "wrong")) return "--autoplay takes no value, or \"wrong\" to draw the wrong shapes on purpose.";
        if (options.Autoplay is not null && options.Replay is not null) return "--autoplay and --replay cannot be used together.";
        if (options.Record is not null && options.Replay is not null) return "--record and --replay cannot be used together.";
        if (options.Replay is not null && !File.Exists(options.Replay)) return $"--replay: the file {options.Replay} does not exist.";
        if (options.Headless && options.Screenshot is not null) return "--screenshot needs the window; it cannot be used with --headless.";
        return null;
    }
}
