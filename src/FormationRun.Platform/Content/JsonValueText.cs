/*
 * Chooses the wording by the value's kind, passing texts and numbers through MessageText.Clean so
 * that they stay short and on one line.
 */
using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>Says briefly what a file had where something else was expected: <c>"abc"</c>, <c>1.5</c>, <c>an object</c>.</summary>
public static class JsonValueText
{
    private const int MaxShown = 40;

    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => Quote(json.GetString() ?? ""),
        JsonValueKind.Number => Shorten(json.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Quotes go on after shortening, so the closing one survives: 50 letters show as 40, then "...
    /// (50 characters)", inside the quotes.
    /// </summary>
    private static string Quote(string text) => $"\"{Shorten(text)}\"";

    private static string Shorten(string text) => MessageText.Clean(text, MaxShown);
}
