using System.Text;
using System.Text.Json;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Services;

/// <summary>
/// The desktop analytics client: appends one JSON line per call to a file, for example
/// <c>{"time":"2026-12-23T01:02:03.456Z","call":"progression","status":1,"name":"L5Start"}</c>.
/// A write failure is logged once and the game goes on; nothing is ever thrown into the game.
/// </summary>
public sealed class JsonLinesAnalyticsClient(string filePath, ILog log, Func<DateTimeOffset>? clock = null) : IAnalyticsClient
{
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private bool _failureReported;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    public void Initialize() => Append(writer => writer.WriteString("call", "initialize"));

    public void ProgressionEvent(int status, string progressionName) => Append(writer =>
    {
        writer.WriteString("call", "progression");
        writer.WriteNumber("status", status);
        writer.WriteString("name", progressionName);
    });

    private void Append(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                body(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = RegularFile.OpenWrite(FilePath, append: true, stayInside: Path.GetDirectoryName(FilePath)!);
            buffer.Position = 0;
            buffer.CopyTo(file);
            _failureReported = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (_failureReported) return;
            _failureReported = true;
            log.Write($"Analytics could not be written to {MessageText.Clean(FilePath)} ({MessageText.Clean(error.Message)}); the game goes on without them.");
        }
    }
}
