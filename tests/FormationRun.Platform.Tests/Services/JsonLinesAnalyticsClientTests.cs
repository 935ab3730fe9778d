/*
 * Checks that analytics calls end up as JSON lines in a local file and that a file that cannot be
 * written never disturbs the caller. The client takes its path, a log for failures and,
 * optionally, a clock.
 */
using System.Text.Json;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Services;

public sealed class JsonLinesAnalyticsClientTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-analytics-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Each_call_appends_one_json_line()
    {
        // A fixed clock lets whole lines be compared, including the milliseconds and the Z for
        // UTC.
        var fixedTime = new DateTimeOffset(2026, 12, 23, 1, 2, 3, 456, TimeSpan.Zero);
        var client = new JsonLinesAnalyticsClient(Path.Combine(_folder, "analytics.jsonl"), _log, () => fixedTime);

        client.Initialize();
        client.ProgressionEvent(1, "L5Start");
        client.ProgressionEvent(3, "name with \"quotes\"");

        var lines = File.ReadAllLines(client.FilePath);
        Assert.Equal("{\"time\":\"2026-12-23T01:02:03.456Z\",\"call\":\"initialize\"}", lines[0]);
        Assert.Equal("{\"time\":\"2026-12-23T01:02:03.456Z\",\"call\":\"progression\",\"status\":1,\"name\":\"L5Start\"}", lines[1]);
        // Parsed instead of compared as text, because JSON allows a quote to be escaped in more
        // than one way.
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("name with \"quotes\"", third.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_write_failure_is_logged_once_and_never_thrown()
    {
        // The parent of the log's path is a file, so both calls below fail to write; the single
        // line in the log shows that the second failure is not reported again.
        string blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "");
        var client = new JsonLinesAnalyticsClient(Path.Combine(blocked, "analytics.jsonl"), _log);

        client.Initialize();
        client.ProgressionEvent(2, "L1Win");

        Assert.Single(_log.Lines);
        Assert.Contains("analytics.jsonl", _log.Lines[0]);
    }
}
