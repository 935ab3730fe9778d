using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Input;

/// <summary>
/// Keeps the player's drawings (<c>--keep-drawings</c>): appends one JSON line per finished drawing to
/// <c>drawings.jsonl</c> in the data folder, in the shape of the shared drawing sets so that
/// <c>recognize</c> reads it back: <c>{"word":"circle","read":"Circle","score":0.93,"time":"…","drawing":[[xs…],[ys…]],…}</c>.
/// <c>word</c> is the shape of the door ahead when the drawing was made (what the player was asked for),
/// lower case, or null (no label) before any door; <c>read</c> is what the game read (null for nothing),
/// <c>score</c> its score. Points are window pixels, y downward, one stroke after another.
/// A write failure is logged once and the game goes on.
/// </summary>
public sealed class DrawingsFile(string filePath, ILog log, Func<string?> doorAhead, Func<DateTimeOffset>? clock = null) : IDrawingArchive
{
    public const string FileName = "drawings.jsonl";

    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private bool _failureReported;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    public void Keep(IReadOnlyList<IReadOnlyList<Vector2>> strokes, GestureResult result, Vector2 screenSize)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                string? door = doorAhead();
                if (string.IsNullOrEmpty(door)) writer.WriteNull("word");
                else writer.WriteString("word", door.ToLowerInvariant());
                if (result.Pattern is { } pattern) writer.WriteString("read", pattern.Id);
                else writer.WriteNull("read");
                writer.WriteNumber("score", MathF.Round(result.Score, 3));
                writer.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteStartArray("drawing");
                foreach (var stroke in strokes)
                {
                    writer.WriteStartArray();
                    writer.WriteStartArray();
                    foreach (var point in stroke) writer.WriteNumberValue(MathF.Round(point.X, 1));
                    writer.WriteEndArray();
                    writer.WriteStartArray();
                    // The game's points are y upward; the shared sets, like the window, count y downward.
                    foreach (var point in stroke) writer.WriteNumberValue(MathF.Round(screenSize.Y - point.Y, 1));
                    writer.WriteEndArray();
                    writer.WriteEndArray();
                }
                writer.WriteEndArray();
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
            log.Write($"Drawings could not be kept in {MessageText.Clean(FilePath)} ({MessageText.Clean(error.Message)}); the game goes on.");
        }
    }
}
