using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// The options several measurements share, each checked by the parser so that a bad value is refused
/// before anything is measured, with a message that names the option.
/// </summary>
public static class BenchOptions
{
    /// <summary><c>--balls</c>: a comma-separated list of crowd sizes, e.g. <c>1000,5000,20000</c>.</summary>
    public static Option<int[]> Counts(string description, params int[] defaults) => new("--balls")
    {
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
        DefaultValueFactory = _ => defaults,
        CustomParser = result => TryParseCounts(Token(result), out int[] counts)
            ? counts
            : Refuse(result, $"--balls takes crowd sizes from 1 to {CommandLine.MaxBalls} separated by commas, such as 1000,5000", Array.Empty<int>()),
    };

    /// <summary><c>--balls</c> for one crowd size; null when not given.</summary>
    public static Option<int?> Crowd(string description) => new("--balls")
    {
        Description = description,
        CustomParser = result => int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out int balls) && balls is >= 1 and <= CommandLine.MaxBalls
            ? balls
            : Refuse<int?>(result, $"--balls takes a crowd size from 1 to {CommandLine.MaxBalls}", null),
    };

    /// <summary><c>--level</c>: the level to play, from 1.</summary>
    public static Option<int> Level() => new("--level")
    {
        Description = "Level to play (default 1).",
        DefaultValueFactory = _ => 1,
        CustomParser = result => int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1
            ? level
            : Refuse(result, "--level takes a level number from 1", 0),
    };

    /// <summary><c>--seconds</c>: a positive number of seconds, e.g. <c>10</c> or <c>2.5</c>.</summary>
    public static Option<double> Seconds(string description, double defaultSeconds) => new("--seconds")
    {
        Description = description,
        DefaultValueFactory = _ => defaultSeconds,
        CustomParser = result => double.TryParse(Token(result), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : Refuse(result, "--seconds takes a positive number such as 10 or 2.5", 0.0),
    };

    /// <summary><c>--linger</c>: game seconds, 0 or more, the bot stays on the win screen before it presses Next.</summary>
    public static Option<double> Linger() => new("--linger")
    {
        Description = "Game seconds the bot stays on the win screen, the released crowd falling and piling, before it presses Next (default 0); added to --seconds.",
        DefaultValueFactory = _ => 0.0,
        CustomParser = result => double.TryParse(Token(result), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0 && double.IsFinite(seconds)
            ? seconds
            : Refuse(result, "--linger takes a number of seconds from 0, such as 20", 0.0),
    };

    /// <summary><c>--autoplay</c>: whether the bot draws the right shapes or, on purpose, the wrong ones.</summary>
    public static Option<string> Play() =>
        Choice("--autoplay", "right (default): the bot draws each door's shape; wrong: the wrong shape that costs the most.", "right", "wrong");

    /// <summary>One of a few words; the first is the default.</summary>
    public static Option<string> Choice(string name, string description, params string[] words) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => words[0],
        CustomParser = result => words.Contains(Token(result))
            ? Token(result)
            : Refuse(result, $"{name} takes {string.Join(", ", words[..^1])} or {words[^1]}", ""),
    };

    /// <summary>A positive whole number, at least <paramref name="least"/>.</summary>
    public static Option<int> WholeNumber(string name, string description, int defaultValue, int least) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least
            ? value
            : Refuse(result, $"{name} takes a whole number from {least}", 0),
    };

    /// <summary>A path that must not be blank.</summary>
    public static Option<string?> Path(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result => !string.IsNullOrWhiteSpace(Token(result))
            ? System.IO.Path.GetFullPath(Token(result))
            : Refuse<string?>(result, $"{name} takes a file or folder name", null),
    };

    /// <summary>A comma-separated list of positive crowd sizes, e.g. <c>1000,5000,20000</c>.</summary>
    public static bool TryParseCounts(string text, out int[] counts)
    {
        string[] parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        counts = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] <= 0 || counts[i] > CommandLine.MaxBalls)
                return false;
        }
        return parts.Length > 0;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static T Refuse<T>(ArgumentResult result, string message, T fallback)
    {
        result.AddError($"{message}; got '{Platform.Content.MessageText.Clean(Token(result), 40)}'.");
        return fallback;
    }
}
