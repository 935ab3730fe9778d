using System.Text;
using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>Text from files or exceptions made fit for one message line: control characters escaped, length bounded.</summary>
public static class MessageText
{
    public const int MaxLength = 200;

    /// <summary>Names quoted in messages are cut shorter: a name longer than this is a mistake anyway.</summary>
    public const int MaxNameLength = 60;

    /// <summary>A name from a file, as a message quotes it.</summary>
    public static string Name(string name) => Clean(name, MaxNameLength);

    /// <summary>
    /// Where the JSON reader stopped, counted from 1 as a player's editor counts, and why:
    /// "malformed JSON at line 3, byte 7: …".
    /// </summary>
    public static string MalformedJson(JsonException error) =>
        $"malformed JSON at line {(error.LineNumber ?? 0) + 1}, byte {(error.BytePositionInLine ?? 0) + 1}: {ReaderReason(error.Message)}";

    // The reader appends its own zero-based "LineNumber: ... | BytePositionInLine: ..."; some of its messages
    // quote what they met, which can be the rest of the file.
    private static string ReaderReason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return Clean((cut >= 0 ? message[..cut] : message).TrimEnd());
    }

    public static string Clean(string text, int maxLength = MaxLength)
    {
        bool clean = text.Length <= maxLength;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsSurrogate(c)) { clean = false; break; }
        if (clean) return text;

        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        for (int i = 0; i < text.Length; i++)
        {
            if (result.Length >= maxLength)
            {
                result.Append($"... ({text.Length} characters)");
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) result.Append(c).Append(text[++i]);
            else if (c == '\n') result.Append("\\n");
            else if (c == '\r') result.Append("\\r");
            else if (c == '\t') result.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c)) result.Append($"\\u{(int)c:X4}");
            else result.Append(c);
        }
        return result.ToString();
    }
}
