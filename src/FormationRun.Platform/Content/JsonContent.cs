using System.Text;
using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>
/// Reads a content file as JSON; a file that cannot be read or parsed, is not UTF-8 text or is larger
/// than any content file needs becomes an error, with its line and byte where there is one.
/// </summary>
internal static class JsonContent
{
    /// <summary>Far above the largest level; beyond it a file is not content (or is a device that never ends).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    // Designers comment their files and leave trailing commas; neither should break a level (nor a player's settings).
    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument? Read(string fullPath, ContentIssues issues)
    {
        byte[] bytes;
        try
        {
            if (ReadBounded(fullPath) is not { } read)
            {
                issues.Error("$", $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB, more than any content file needs");
                return null;
            }
            bytes = read;
        }
        catch (NotRegularFileException error)
        {
            issues.Error("$", $"the file is {error.Kind}, not a regular file; content is read only from plain files, so it is left unread");
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            issues.Error("$", $"the file could not be read: {MessageText.Clean(error.Message)}");
            return null;
        }
        return Parse(bytes, issues);
    }

    /// <summary>The text after its UTF-8 byte order mark, which some editors write at the start of every file they save.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, ContentIssues issues)
    {
        bytes = WithoutByteOrderMark(bytes);
        // The parser checks the bytes of a text only when the text is read, and then without a place.
        if (FirstInvalidUtf8(bytes.Span) is { } bad)
        {
            var (line, position) = LineAndByte(bytes.Span, bad);
            issues.Error("$", $"the file is not UTF-8 text: byte 0x{bytes.Span[bad]:X2} at line {line}, byte {position} starts no UTF-8 character; save the file as UTF-8");
            return null;
        }
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException error)
        {
            // Well-formed but too deep is no malformed JSON: say what the bound is.
            issues.Error("$", IsTooDeep(error)
                ? $"the file nests objects and arrays more than {MaxDepth} deep at line {(error.LineNumber ?? 0) + 1}, byte {(error.BytePositionInLine ?? 0) + 1}; no content file needs that many levels"
                : MessageText.MalformedJson(error));
            return null;
        }
    }

    // The reader's default bound on nesting, which the options leave as it is.
    private const int MaxDepth = 64;

    // The reader says so only in its own words.
    private static bool IsTooDeep(JsonException error) => error.Message.Contains($"depth of {MaxDepth}", StringComparison.Ordinal);

    /// <summary>The file's bytes, or null when it holds more than <see cref="MaxFileBytes"/>; a pipe or device is refused, never waited on.</summary>
    private static byte[]? ReadBounded(string fullPath)
    {
        try
        {
            return RegularFile.ReadAllBytes(fullPath, MaxFileBytes);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        int offset = 0;
        while (offset < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[offset..], out _, out int consumed) != System.Buffers.OperationStatus.Done) return offset;
            offset += consumed;
        }
        return null;
    }

    private static (int Line, int Byte) LineAndByte(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        return (before.Count((byte)'\n') + 1, offset - (before.LastIndexOf((byte)'\n') + 1) + 1);
    }
}
