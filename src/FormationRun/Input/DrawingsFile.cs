using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Input;

/// <summary>
/// Keeps the player's drawings (<c>--keep-drawings</c>): appends one JSON line per finished drawing to
/// <c>drawings.jsonl</c> in the data folder, in the shape of the shared drawing sets so that
/// <c>recognize</c> reads it back: <c>{"word":"circle","read":"Circle","best":"Circle","score":0.93,"time":"…","drawing":[[xs…],[ys…]],…}</c>.
/// <c>word</c> is the shape of the door ahead when the drawing was made (what the player was asked for),
/// lower case, or null (no label) while no announced door is ahead; <c>read</c> is what the game took it for (null for
/// nothing); <c>best</c> the nearest stored shape and <c>score</c> its score, as <c>recognize</c> prints them,
/// also for a drawing read as nothing (both null and 0 for one too short to be matched). Points are window
/// pixels, y downward, one stroke after another. A write failure is logged once and the game goes on.
/// </summary>
public sealed class DrawingsFile(string filePath, ILog log, Func<string?> doorAhead, Func<DateTimeOffset>? clock = null) : IDrawingArchive
{
    public const string FileName = "drawings.jsonl";

    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private readonly JsonLinesFile _file = new(filePath, log, (path, reason) => $"Drawings could not be kept in {path} ({reason}); the game goes on.");

    public string FilePath => _file.FilePath;

    public void Keep(IReadOnlyList<IReadOnlyList<Vector2>> strokes, GestureResult result, GestureResult best, Vector2 screenSize) => _file.Append(writer =>
    {
        string? door = doorAhead();
        if (string.IsNullOrEmpty(door)) writer.WriteNull("word");
        else writer.WriteString("word", door.ToLowerInvariant());
        if (result.Pattern is { } pattern) writer.WriteString("read", pattern.Id);
        else writer.WriteNull("read");
        if (best.Pattern is { } nearest) writer.WriteString("best", nearest.Id);
        else writer.WriteNull("best");
        writer.WriteNumber("score", MathF.Round(best.Score, 3));
        writer.WriteString("time", JsonLinesFile.Time(_clock()));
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
    });
}
