using System.Text.Json;

namespace FormationRun.Platform.Services;

/// <summary>
/// The desktop analytics client: appends one JSON line per call to a file, for example
/// <c>{"time":"2026-12-23T01:02:03.456Z","call":"progression","status":1,"name":"L5Start"}</c>.
/// A write failure is logged once and the game goes on; nothing is ever thrown into the game.
/// </summary>
public sealed class JsonLinesAnalyticsClient(string filePath, ILog log, Func<DateTimeOffset>? clock = null) : IAnalyticsClient
{
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private readonly JsonLinesFile _file = new(filePath, log,
        (path, reason) => $"Analytics could not be written to {path} ({reason}); the game goes on without them.");

    public string FilePath => _file.FilePath;

    public void Initialize() => Append(writer => writer.WriteString("call", "initialize"));

    public void ProgressionEvent(int status, string progressionName) => Append(writer =>
    {
        writer.WriteString("call", "progression");
        writer.WriteNumber("status", status);
        writer.WriteString("name", progressionName);
    });

    private void Append(Action<Utf8JsonWriter> body) => _file.Append(writer =>
    {
        writer.WriteString("time", JsonLinesFile.Time(_clock()));
        body(writer);
    });
}
