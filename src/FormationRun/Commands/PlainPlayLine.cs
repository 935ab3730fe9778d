namespace FormationRun.Commands;

/// <summary>
/// Reads a game's usual line (no command, each option once, as its own word, followed by its value) without
/// defining the command line, whose definitions are a good part of the start. Anything else gets null and is
/// read by the full definition, which then says what is wrong in its own words: a command or help, an option
/// it does not know or written twice or as --name=value, a value that begins like an option (a negative
/// number included), a number that does not read, a flag followed by a word, a response file.
/// </summary>
internal static class PlainPlayLine
{
    public static GameOptions? Read(string[] args)
    {
        if (CommandLine.NamesCommandOrHelp(args)) return null;
        var options = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name.StartsWith('@') || !seen.Add(name)) return null;
            // A word after an option is its value, as the parser takes it for these; an option's word is not.
            string? value = i + 1 < args.Length && !args[i + 1].StartsWith('-') ? args[i + 1] : null;
            if (value is not null && value.StartsWith('@')) return null;
            GameOptions? read = name switch
            {
                "--headless" => value is null ? options with { Headless = true } : null,
                "--keep-drawings" => value is null ? options with { KeepDrawings = true } : null,
                "--msaa" => value switch { null or "true" => options with { Msaa = true }, "false" => options with { Msaa = false }, _ => null },
                "--autoplay" => options with { Autoplay = value ?? "right" },
                "--data-dir" => value is null ? null : options with { DataDir = value },
                "--content" => value is null ? null : options with { ContentDir = value },
                "--screenshot" => value is null ? null : options with { Screenshot = value },
                "--record" => value is null ? null : options with { Record = value },
                "--replay" => value is null ? null : options with { Replay = value },
                "--level" => Int(value, out int level) ? options with { Level = level } : null,
                "--levels" => Int(value, out int levels) ? options with { Levels = levels } : null,
                "--balls" => Int(value, out int balls) ? options with { Balls = balls } : null,
                "--width" => Int(value, out int width) ? options with { Width = width, WindowSizeGiven = true } : null,
                "--height" => Int(value, out int height) ? options with { Height = height, WindowSizeGiven = true } : null,
                "--seed" => value is not null && NumberParsers.TryLong(value, out long seed) ? options with { Seed = seed } : null,
                "--frames" => value is not null && NumberParsers.TryLong(value, out long frames) ? options with { Frames = frames } : null,
                "--seconds" => value is not null && NumberParsers.TryDouble(value, out double seconds) ? options with { Seconds = seconds } : null,
                _ => null,
            };
            if (read is null) return null;
            options = read;
            if (value is not null) i++;
        }
        return options;
    }

    private static bool Int(string? text, out int value)
    {
        value = 0;
        return text is not null && NumberParsers.TryInt(text, out value);
    }
}
