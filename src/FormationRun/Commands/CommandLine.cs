using System.CommandLine;
using System.CommandLine.Parsing;

namespace FormationRun.Commands;

/// <summary>
/// The program's commands and options. Bad input prints what is wrong and exits with code 2; a game that
/// cannot start exits with 1, a crash with <see cref="Hosting.CrashReport.ExitCode"/>.
/// </summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>The largest crowd the game is built to carry.</summary>
    public const int MaxBalls = 20_000;

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var level = new Option<int?>("--level") { Description = "Start at level N instead of the saved level.", CustomParser = r => NumberParsers.Int(r, "--level") };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, analytics and the log (default: the user's local application-data folder)." };
        var contentDir = new Option<string?>("--content") { Description = "Content folder to play from (default: the one next to the program)." };
        var seed = new Option<long>("--seed") { Description = "Seed of the random numbers.", DefaultValueFactory = _ => 1, CustomParser = r => NumberParsers.Long(r, "--seed") ?? 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed step, as fast as possible." };
        var autoplay = new Option<string?>("--autoplay") { Description = "A bot plays through the real pointer: it draws the shape of each announced door (--autoplay wrong: at every door the wrong shape that costs the most; wrong-once: a wrong shape at the first door only).", Arity = ArgumentArity.ZeroOrOne };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time.", CustomParser = r => NumberParsers.Double(r, "--seconds") };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames.", CustomParser = r => NumberParsers.Long(r, "--frames") };
        var levels = new Option<int?>("--levels") { Description = "Headless: stop once N levels have ended.", CustomParser = r => NumberParsers.Int(r, "--levels") };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE." };
        var record = new Option<string?>("--record") { Description = "Record pointer input, keyed by frame, to FILE (the game then runs at a fixed step)." };
        var replay = new Option<string?>("--replay") { Description = "Replay pointer input recorded in FILE instead of reading the mouse." };
        var keepDrawings = new Option<bool>("--keep-drawings") { Description = "Append each finished drawing and what the game read to drawings.jsonl in the data folder (the recognize command reads it)." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = r => NumberParsers.Int(r, "--width") ?? 0 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = r => NumberParsers.Int(r, "--height") ?? 0 };
        var balls = new Option<int?>("--balls") { Description = "Crowd size (1 to 20000) in place of each level's own.", CustomParser = r => NumberParsers.Int(r, "--balls") };
        var msaa = new Option<bool?>("--msaa") { Description = "Multisampled anti-aliasing on or off (default: on, except under software GL where the ball shader smooths edges instead).", Arity = ArgumentArity.ZeroOrOne };

        var root = new RootCommand("Formation Run: draw shapes, lead the crowd of balls through the doors.");
        foreach (var option in new Option[] { level, dataDir, contentDir, seed, headless, autoplay, seconds, frames, levels, screenshot, record, replay, keepDrawings, width, height, balls, msaa })
            root.Add(option);

        var validateDir = new Argument<string?>("DIR") { Description = "Content folder to check (default: the one next to the program).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Check every scene, prefab and asset under the content folder and list every problem.");
        validate.Add(validateDir);
        root.Add(validate);

        var formatDir = new Argument<string?>("DIR") { Description = "Content folder to format (default: the one next to the program).", Arity = ArgumentArity.ZeroOrOne };
        var formatCheck = new Option<bool>("--check") { Description = "Change nothing: list the files that differ from the canonical layout and exit with 1 if there are any." };
        var format = new Command("format", "Rewrite every JSON file under the content folder in the one canonical layout (vectors inline, one key per line, two-space indent).");
        format.Add(formatDir);
        format.Add(formatCheck);
        root.Add(format);

        var overviewLevel = new Argument<int>("N") { Description = "The level to survey." };
        var overviewOut = new Option<string?>("--out") { Description = "Write the track seen from above to FILE.png." };
        var overviewContent = new Option<string?>("--content") { Description = "Content folder to read (default: the one next to the program)." };
        var overview = new Command("overview", "Print what each formation keeps at each door of level N, and the doors, announcers, triggers and ending along its track; --out draws them from above.");
        overview.Add(overviewLevel);
        overview.Add(overviewOut);
        overview.Add(overviewContent);
        root.Add(overview);

        var componentsUpdate = new Option<string?>("--update") { Description = "Replace the generated section of FILE (docs/levels.md) instead of printing." };
        var components = new Command("components", "Print every component a scene may name with its designer values, as Markdown tables.");
        components.Add(componentsUpdate);
        root.Add(components);

        var recognizeFile = new Argument<string>("FILE") { Description = "A JSON file of drawings: {\"samples\": [{\"name\": \"my square\", \"strokes\": [[[x, y], ...]]}]}, y upward; or a .ndjson/.jsonl file of one drawing a line: {\"word\": \"square\", \"drawing\": [[[x, ...], [y, ...], [t, ...]], ...]}, y downward." };
        var recognizeContent = new Option<string?>("--content") { Description = "Content folder whose stored shapes to use (default: the one next to the program)." };
        var recognize = new Command("recognize", "Print the shape the recognizer names for each drawing in FILE, with its score.");
        recognize.Add(recognizeFile);
        recognize.Add(recognizeContent);
        root.Add(recognize);

        var benchArguments = new Argument<string[]>("ARGS") { Description = "window [--balls 1000,5000,20000] [--level 1] [--seconds 10] [--msaa|--no-msaa] [--screenshots DIR]; balls [--balls 1000,5000] [--path batch|spheres|both]; frame [--balls 1000,5000,20000] [--level 1] [--seconds 40] [--autoplay right|wrong]; startup [--runs 5] [--balls N]; or autoplay [--levels 100] [--content DIR].", Arity = ArgumentArity.ZeroOrMore };
        var bench = new Command("bench", "Measure the game in its window or headless at several crowd sizes, the time to the first frame that shows the crowd, or headless autoplay over many levels (game seconds per wall second, memory).");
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
                Levels = parsed.GetValue(levels),
                Screenshot = parsed.GetValue(screenshot),
                Record = parsed.GetValue(record),
                Replay = parsed.GetValue(replay),
                KeepDrawings = parsed.GetValue(keepDrawings),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Balls = parsed.GetValue(balls),
                Msaa = parsed.GetResult(msaa) is null ? null : parsed.GetValue(msaa) ?? true,
                WindowSizeGiven = parsed.GetResult(width) is { Implicit: false } || parsed.GetResult(height) is { Implicit: false },
            };
            string? problem = Check(options);
            if (problem is not null)
            {
                error.WriteLine(problem);
                exitCode = BadUsage;
                return;
            }
            exitCode = Hosting.GameLauncher.Play(options, output, error, args);
        });
        validate.SetAction(parsed => exitCode = ContentCheck.Run(parsed.GetValue(validateDir), output, error));

        format.SetAction(parsed => exitCode = FormatCommand.Run(parsed.GetValue(formatDir), parsed.GetValue(formatCheck), output, error));
        overview.SetAction(parsed => exitCode = OverviewCommand.Run(parsed.GetValue(overviewLevel), parsed.GetValue(overviewOut), parsed.GetValue(overviewContent), output, error));
        components.SetAction(parsed => exitCode = ComponentsCommand.Run(parsed.GetValue(componentsUpdate), output, error));
        recognize.SetAction(parsed => exitCode = RecognizeCommand.Run(parsed.GetValue(recognizeFile)!, parsed.GetValue(recognizeContent), output, error));
        bench.SetAction(parsed =>
        {
            var rest = (parsed.GetValue(benchArguments) ?? []).Concat(parsed.UnmatchedTokens).ToArray();
            exitCode = rest.FirstOrDefault() switch
            {
                "window" => Benchmarks.GameWindowBenchmark.Run(rest[1..], output, error),
                "balls" => Benchmarks.WindowBallBenchmark.Run(rest[1..]),
                "startup" => Benchmarks.StartupBenchmark.Run(rest[1..], output, error),
                "frame" => Benchmarks.HeadlessFrameBenchmark.Run(rest[1..], output, error),
                "autoplay" => Benchmarks.AutoplayBenchmark.Run(rest[1..], output, error),
                _ => Usage(error, "bench: say what to measure: window, frame, balls, startup or autoplay."),
            };
        });

        var iconFile = new Argument<string>("FILE") { Description = "Where to write the icon: a .png, a macOS .icns or a Windows .ico." };
        var iconSize = new Option<int>("--size") { Description = "Width and height of a PNG icon in pixels (16 to 1024).", DefaultValueFactory = _ => 256 };
        iconSize.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < Commands.IconCommand.SmallestSize or > Commands.IconCommand.LargestSize)
                result.AddError($"icon: --size must be between {Commands.IconCommand.SmallestSize} and {Commands.IconCommand.LargestSize} pixels.");
        });
        var icon = new Command("icon", "Write the game's icon to FILE (used when making a release).");
        icon.Add(iconFile);
        icon.Add(iconSize);
        icon.SetAction(parsed => exitCode = Commands.IconCommand.Run(parsed.GetValue(iconFile)!, parsed.GetValue(iconSize), output, error));
        root.Add(icon);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var parseError in result.Errors) error.WriteLine(parseError.Message);
            error.WriteLine("Run with --help to see the options.");
            return BadUsage;
        }
        // Errors escape to the program, which writes a crash report and exits with its own code.
        int invoked = result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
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
        if (options.Levels is <= 0) return "--levels must be a positive whole number.";
        if (options.Levels is not null && !options.Headless) return "--levels needs --headless.";
        if (options.Width is < 320 or > 8192 || options.Height is < 240 or > 8192) return "--width and --height must be between 320×240 and 8192×8192.";
        if (options.Balls is < 1 or > MaxBalls) return $"--balls must be a whole number from 1 to {MaxBalls}.";
        if (options.Autoplay is not (null or "right" or "wrong" or "wrong-once")) return "--autoplay takes no value, \"wrong\" to draw the wrong shapes on purpose, or \"wrong-once\" to draw one wrong shape at the first door.";
        if (options.Autoplay is not null && options.Replay is not null) return "--autoplay and --replay cannot be used together.";
        if (options.Record is not null && options.Replay is not null) return "--record and --replay cannot be used together.";
        if (options.Record is { } record && Input.InputFiles.RecordingProblem(record) is { } recordProblem) return $"--record: {recordProblem}.";
        if (options.Replay is not null && !File.Exists(options.Replay)) return $"--replay: the file {options.Replay} does not exist.";
        if (options.Headless && options.Screenshot is not null) return "--screenshot needs the window; it cannot be used with --headless.";
        return null;
    }
}
