using System.Text.Json;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Services;

/// <summary>
/// A file the game adds one JSON object a line to (analytics, kept drawings). Each line is written whole in
/// one append, inside the file's folder only. A failure is logged once, through <paramref name="failureLine"/>
/// (the file's path and the reason, both made printable), until a write succeeds again; nothing is thrown
/// into the game.
/// </summary>
public sealed class JsonLinesFile(string filePath, ILog log, Func<string, string, string> failureLine)
{
    private bool _failureReported;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    /// <summary>Adds one line: the object whose fields <paramref name="fields"/> writes.</summary>
    public void Append(Action<Utf8JsonWriter> fields)
    {
        try
        {
            // A file edited by hand may end without its last line break: the new line would join that one and spoil
            // both. Looked at before the file is opened to write, as a second handle on it is refused on Windows.
            using var buffer = new MemoryStream();
            if (EndsWithoutLineBreak()) buffer.WriteByte((byte)'\n');
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                fields(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            using var file = RegularFile.OpenWrite(FilePath, append: true, stayInside: folder);
            buffer.Position = 0;
            buffer.CopyTo(file);
            _failureReported = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (_failureReported) return;
            _failureReported = true;
            log.Write(failureLine(MessageText.Clean(FilePath), MessageText.Clean(error.Message)));
        }
    }

    private bool EndsWithoutLineBreak()
    {
        // No file, or a link out of the folder or to nothing: the write that follows makes the file or refuses the link.
        if (!File.Exists(FilePath) || RegularFile.LinkOutOf(FilePath, Path.GetDirectoryName(FilePath)!) is not null) return false;
        using var file = RegularFile.OpenRead(FilePath);
        if (file.Length == 0) return false;
        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != '\n';
    }

    /// <summary>A moment as the lines give it: UTC to the millisecond, <c>2026-12-23T01:02:03.456Z</c>.</summary>
    public static string Time(DateTimeOffset moment) =>
        moment.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
}
