using System.Numerics;
using System.Text.Json;

namespace FormationRun.Input;

/// <summary>
/// Pointer input keyed by frame number, as written by <c>--record</c> and read by <c>--replay</c>:
/// <c>{"version":1,"step":0.016667,"samples":[{"frame":12,"x":640,"y":360,"down":true}, ...]}</c>.
/// A sample holds until the next one; positions are window pixels, y downward. Several samples may share a
/// frame: they are the moments between two frames, in order (a fast hand, a click inside one frame).
/// </summary>
public sealed class PointerScript : IPointerSource
{
    /// <summary>A recording of hours of play is a few megabytes; anything larger is not one.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The most samples a recording may hold (a sample per frame for over four hours at 60 frames a second).</summary>
    public const int MaxSamples = 1_000_000;

    private readonly List<(long Frame, PointerSample Sample)> _samples = [];
    private int _next;
    private PointerSample _current = new(Vector2.Zero, false);

    public IReadOnlyList<(long Frame, PointerSample Sample)> Samples => _samples;

    public void Add(long frame, PointerSample sample)
    {
        if (_samples.Count > 0 && _samples[^1].Sample == sample) return;
        _samples.Add((frame, sample));
    }

    public PointerSample Read(long frame, Vector2 windowSize)
    {
        while (_next < _samples.Count && _samples[_next].Frame <= frame) _current = _samples[_next++].Sample;
        return _current;
    }

    public void ReadSinceLast(long frame, Vector2 windowSize, List<PointerSample> moments)
    {
        while (_next < _samples.Count && _samples[_next].Frame <= frame) moments.Add(_current = _samples[_next++].Sample);
        if (moments.Count == 0) moments.Add(_current);
    }

    public void Save(string path, float step)
    {
        using var stream = Platform.Content.RegularFile.OpenWrite(path, append: false);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteNumber("step", step);
        writer.WriteStartArray("samples");
        foreach (var (frame, sample) in _samples)
        {
            writer.WriteStartObject();
            writer.WriteNumber("frame", frame);
            writer.WriteNumber("x", MathF.Round(sample.Mouse.X, 1));
            writer.WriteNumber("y", MathF.Round(sample.Mouse.Y, 1));
            writer.WriteBoolean("down", sample.PrimaryDown);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Reads a recording; null, with the reason in <paramref name="problem"/>, when the file is unusable.</summary>
    public static PointerScript? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            // Read with a bound and only from a regular file: a device never ends, a named pipe waits.
            using var document = JsonDocument.Parse(Platform.Content.RegularFile.ReadAllBytes(path, MaxBytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("samples", out var samples) || samples.ValueKind != JsonValueKind.Array)
            {
                problem = $"{path}: $.samples: expected an array of pointer samples";
                return null;
            }
            if (samples.GetArrayLength() > MaxSamples)
            {
                problem = $"{path}: $.samples: {samples.GetArrayLength()} samples, more than the {MaxSamples:N0} a recording may hold";
                return null;
            }
            var script = new PointerScript();
            long lastFrame = -1;
            int index = 0;
            foreach (var entry in samples.EnumerateArray())
            {
                string at = $"{path}: $.samples[{index++}]";
                if ((problem = ReadSample(entry, at, out long frame, out var sample)) is not null) return null;
                if (frame < lastFrame)
                {
                    problem = $"{at}.frame: frames must not go backward ({frame} after {lastFrame})";
                    return null;
                }
                lastFrame = frame;
                script._samples.Add((frame, sample));
            }
            return script;
        }
        catch (Platform.Content.NotRegularFileException error)
        {
            problem = error.Message;
            return null;
        }
        catch (JsonException error)
        {
            // As content files say it: where, counted from 1, and the reader's reason without its own place.
            problem = $"{path}: $: {Platform.Content.MessageText.MalformedJson(error)}";
            return null;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problem = $"{path}: {error.Message}";
            return null;
        }
    }

    private const string SampleForm = "{\"frame\": N, \"x\": X, \"y\": Y, \"down\": true|false}";

    /// <summary>One sample, or what is wrong with it: the field, what it takes and what the file has.</summary>
    private static string? ReadSample(JsonElement entry, string at, out long frame, out PointerSample sample)
    {
        frame = 0;
        sample = default;
        if (entry.ValueKind != JsonValueKind.Object) return $"{at}: expected a pointer sample {SampleForm}, got {Platform.Content.JsonValueText.Describe(entry)}";
        foreach (string name in (ReadOnlySpan<string>)["frame", "x", "y", "down"])
            if (!entry.TryGetProperty(name, out _)) return $"{at}.{name}: missing; a pointer sample is {SampleForm}";
        var frameValue = entry.GetProperty("frame");
        if (frameValue.ValueKind != JsonValueKind.Number || !frameValue.TryGetInt64(out frame) || frame < 0)
            return $"{at}.frame: expected a frame number, 0 or more, got {Platform.Content.JsonValueText.Describe(frameValue)}";
        if (Coordinate(entry, "x", at, out float x) is { } badX) return badX;
        if (Coordinate(entry, "y", at, out float y) is { } badY) return badY;
        var down = entry.GetProperty("down");
        if (down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return $"{at}.down: expected true or false (the button), got {Platform.Content.JsonValueText.Describe(down)}";
        sample = new PointerSample(new Vector2(x, y), down.GetBoolean());
        return null;
    }

    private static string? Coordinate(JsonElement entry, string name, string at, out float value)
    {
        value = 0;
        var property = entry.GetProperty(name);
        return property.ValueKind == JsonValueKind.Number && property.TryGetSingle(out value) && float.IsFinite(value)
            ? null
            : $"{at}.{name}: expected a position in window pixels, got {Platform.Content.JsonValueText.Describe(property)}";
    }
}
