using System.CommandLine.Parsing;
using System.Globalization;

namespace FormationRun.Commands;

/// <summary>
/// Parsers for the numeric options that say in words what is accepted, instead of the parser's own
/// message naming .NET types.
/// </summary>
internal static class NumberParsers
{
    public static int? Int(ArgumentResult result, string option) =>
        TryInt(Token(result), out int value)
            ? value
            : Refuse<int>(result, $"{option} takes a whole number from {int.MinValue} to {int.MaxValue}");

    public static long? Long(ArgumentResult result, string option) =>
        TryLong(Token(result), out long value)
            ? value
            : Refuse<long>(result, $"{option} takes a whole number from {long.MinValue} to {long.MaxValue}");

    public static double? Double(ArgumentResult result, string option) =>
        TryDouble(Token(result), out double value)
            ? value
            : Refuse<double>(result, $"{option} takes a number such as 20 or 2.5");

    // What each accepts, shared with the plain game line's reading so that both take the same numbers.
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static string Token(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static T? Refuse<T>(ArgumentResult result, string message) where T : struct
    {
        string given = Platform.Content.MessageText.Clean(Token(result), 40);
        result.AddError($"{message}; got '{given}'.");
        return null;
    }
}
