/*
 * Turns the command line for playing into a GameOptions record, checks it and launches the game.
 * Define adds the options to the root command, and its action copies the parsed values into one
 * record for the play callback. Start takes such a record, stops with the bad-usage code at the
 * first problem Check finds, and otherwise returns what GameLauncher returns. The checks look at
 * the record and not at the parser, so they suit options read by PlainPlayLine just as well.
 */
using System.CommandLine;

namespace FormationRun.Commands;

/// <summary>Playing, the program's action without a command: its options, their checks, and the start of the game.</summary>
public static class PlayCommand
{
    /// <summary>Defines playing's options on the root, whose action hands what they say to <paramref name="play"/>.</summary>
    public static void Define(RootCommand root, Action<GameOptions> play)
    {
        var level = new Option<int?>("--level") { Description = "Start at level N instead of the saved level.", CustomParser = r => NumberParsers.Int(r, "--level") };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, analytics and the log (default: the user's local application-data folder)." };
        var contentDir = new Option<string?>("--content") { Description = "Content folder to play from (default: the one next to the program)." };
        // A number that does not read has already put an error on the result when the parser gives
        // null; the 0 only satisfies the non-nullable type. Width and height do the same.
        var seed = new Option<long>("--seed") { Description = "Seed of the random numbers.", DefaultValueFactory = _ => 1, CustomParser = r => NumberParsers.Long(r, "--seed") ?? 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed step, as fast as possible." };
        // The value may be left out, so a bare --autoplay is valid; the action below gives it its
        // meaning.
        var autoplay = new Option<string?>("--autoplay") { Description = "A bot plays through the real pointer: it draws the shape of each announced door (--autoplay wrong: at every door the wrong shape that costs the most; wrong-once: a wrong shape at the first door only).", Arity = ArgumentArity.ZeroOrOne };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time.", CustomParser = r => NumberParsers.Double(r, "--seconds") };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames.", CustomParser = r => NumberParsers.Long(r, "--frames") };
        var levels = new Option<int?>("--levels") { Description = "Headless: stop once N levels have ended.", CustomParser = r => NumberParsers.Int(r, "--levels") };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE." };
        var record = new Option<string?>("--record") { Description = "Record pointer input, keyed by frame, to FILE (the game then runs at a fixed step)." };
        var replay = new Option<string?>("--replay") { Description = "Replay pointer input recorded in FILE instead of reading the mouse." };
        var keepDrawings = new Option<bool>("--keep-drawings") { Description = "Append each finished drawing and what the game read to drawings.jsonl in the data folder (the recognize command reads it)." };
        // The default here, like those of height and seed, repeats the one in GameOptions, which
        // PlainPlayLine relies on. They must change together, or the same command line would mean
        // different things depending on which reader took it.
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = r => NumberParsers.Int(r, "--width") ?? 0 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = r => NumberParsers.Int(r, "--height") ?? 0 };
        var balls = new Option<int?>("--balls") { Description = "Crowd size (1 to 20000) in place of each level's own.", CustomParser = r => NumberParsers.Int(r, "--balls") };
        var msaa = new Option<bool?>("--msaa") { Description = "Multisampled anti-aliasing on or off (default: on, except under software GL where the ball shader smooths edges instead).", Arity = ArgumentArity.ZeroOrOne };

        // An option has to be in this list to be known to the parser, and also needs its line in
        // the action below to reach the game.
        foreach (var option in new Option[] { level, dataDir, contentDir, seed, headless, autoplay, seconds, frames, levels, screenshot, record, replay, keepDrawings, width, height, balls, msaa })
            root.Add(option);

        root.SetAction(parsed =>
        {
            // GetValue alone cannot tell an absent --autoplay from a bare one, so GetResult is
            // asked first: absent stays null, bare becomes "right", and "--autoplay wrong" stays
            // "wrong". --msaa works alike, with null leaving the choice to the renderer's default.
            // Width and height have a result even when their default filled it in, so Implicit
            // shows whether the user wrote them.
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
            play(options);
        });
    }

    /// <summary>Checks the options together and starts the game; a problem is bad usage, said before anything starts.</summary>
    public static int Start(GameOptions options, string[] args, TextWriter output, TextWriter error)
    {
        // Check gives null when all is well, and the pattern then does not match.
        if (Check(options) is { } problem)
        {
            error.WriteLine(problem);
            return CommandLine.BadUsage;
        }
        Hosting.StartupSteps.Mark("parsed");
        return Hosting.GameLauncher.Play(options, output, error, args);
    }

    /// <summary>
    /// Returns the first problem found, or null. Options left out are null and match none of the
    /// range patterns, so they pass. The checks that look at the disk come after those on plain
    /// values.
    /// </summary>
    private static string? Check(GameOptions options)
    {
        // NaN is not <= 0, since comparisons with it are false, and infinity is above 0, so both
        // need the IsFinite test. The number parser does accept such words as "NaN".
        if (options.Seconds is <= 0 || options.Seconds is { } s && !double.IsFinite(s)) return "--seconds must be a positive number.";
        if (options.Frames is <= 0) return "--frames must be a positive whole number.";
        if (options.Levels is <= 0) return "--levels must be a positive whole number.";
        if (options.Levels is not null && !options.Headless) return "--levels needs --headless.";
        // The limits themselves are allowed: 320×240 passes, 319×240 does not. This also catches a
        // 0 or negative size.
        if (options.Width is < 320 or > 8192 || options.Height is < 240 or > 8192) return "--width and --height must be between 320×240 and 8192×8192.";
        if (options.Balls is < 1 or > CommandLine.MaxBalls) return $"--balls must be a whole number from 1 to {CommandLine.MaxBalls}.";
        if (options.Autoplay is not (null or "right" or "wrong" or "wrong-once")) return "--autoplay takes no value, \"wrong\" to draw the wrong shapes on purpose, or \"wrong-once\" to draw one wrong shape at the first door.";
        // The bot and a replay would both drive the pointer, so only one of them can be in charge.
        if (options.Autoplay is not null && options.Replay is not null) return "--autoplay and --replay cannot be used together.";
        if (options.Record is not null && options.Replay is not null) return "--record and --replay cannot be used together.";
        // Asked before the game starts, so that a recording that cannot be made is reported at
        // once and not after a session has been played.
        if (options.Record is { } record && Input.InputFiles.RecordingProblem(record) is { } recordProblem) return $"--record: {recordProblem}.";
        if (options.Replay is not null && !File.Exists(options.Replay)) return $"--replay: the file {options.Replay} does not exist.";
        if (options.Headless && options.Screenshot is not null) return "--screenshot needs the window; it cannot be used with --headless.";
        if (options.Level is { } level && MissingLevel(level, options.ContentDir) is { } missing) return missing;
        return null;
    }

    // A level that is not there is a mistake in the command, said before anything starts; the loader (0) and the
    // level list (-1) are scenes too, so any scene file the number names will do.
    private static string? MissingLevel(int level, string? contentDir)
    {
        // Resolved in the same way as the content folder in OverviewCommand: the given folder, or
        // else the default one, made absolute so that messages show the full path.
        string scenes = Path.Combine(Path.GetFullPath(contentDir ?? Hosting.DataFolder.DefaultContent()), "scenes");
        string name = Platform.Scenes.SceneName.FromLevel(level);
        // Without a scenes folder the content itself is missing, which is a different problem from
        // a wrong level number, so no level is blamed for it here.
        if (!Directory.Exists(scenes) || File.Exists(Path.Combine(scenes, name + ".json"))) return null;
        // The folder is listed only once the level is known to be missing, to tell the user which
        // numbers would work.
        var levels = Platform.Scenes.SceneName.LevelsIn(scenes);
        string which = levels.Count == 0 ? $"{scenes} holds no level" : $"the levels are {Platform.Scenes.SceneName.DescribeLevels(levels)}";
        return $"--level {name}: there is no level {name} (no scenes/{name}.json); {which}.";
    }
}
