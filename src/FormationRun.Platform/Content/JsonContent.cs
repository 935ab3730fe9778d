using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>Reads a content file as JSON; a file that cannot be read or parsed becomes an error with its line and byte.</summary>
internal static class JsonContent
{
    // Designers comment their files and leave trailing commas; neither should break a level.
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument? Read(string fullPath, ContentIssues issues)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            issues.Error("$", $"the file could not be read: {error.Message}");
            return null;
        }
        return Parse(bytes, issues);
    }

    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, ContentIssues issues)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException error)
        {
            long line = (error.LineNumber ?? 0) + 1, position = (error.BytePositionInLine ?? 0) + 1;
            issues.Error("$", $"malformed JSON at line {line}, byte {position}: {Reason(error.Message)}");
            return null;
        }
    }

    // The parser appends its own "LineNumber: ... | BytePositionInLine: ..." which the message already says.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}
