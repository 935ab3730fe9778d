using System.Text.Json;
using System.Text.Json.Nodes;
using FormationRun.Platform.Services;

namespace FormationRun.Settings;

/// <summary>
/// The player's settings in <c>settings.json</c> beside the saved progress, kept by the same rules as the
/// progress file (<see cref="SmallJsonFile"/>): written through a temporary file and a rename; a damaged
/// file is moved aside with one log line and the defaults are used; a file the game may not read is left
/// alone and the settings last for this run. A value the game cannot take costs only its own setting,
/// which keeps its default with a log line: the player's other settings stay.
/// </summary>
public sealed class SettingsFile(string path, ILog log, bool readOnly = false)
{
    public const string FileName = "settings.json";

    private readonly SmallJsonFile _file = new(path, "Settings", log, readOnly);

    public string FilePath => _file.FilePath;

    public PlayerSettings Load()
    {
        PlayerSettings? read = null;
        _file.TryRead(root => read = Read(root).Sanitised());
        return read ?? new PlayerSettings();
    }

    private PlayerSettings Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var keys = JsonObject.Create(root)!;
        while (true)
        {
            try
            {
                return keys.Deserialize(SettingsJson.Default.PlayerSettings) ?? throw new InvalidDataException("the file holds null");
            }
            catch (JsonException problem) when (KeyAt(problem.Path) is { } key && keys.ContainsKey(key))
            {
                // The reader's own words name the framework's types; the player edits keys and values.
                log.Write($"Settings in {Platform.Content.MessageText.Clean(FilePath)}: {Described(key, keys[key]?.ToJsonString() ?? "null")}; that setting keeps its default.");
                keys.Remove(key);
            }
            catch (JsonException problem)
            {
                throw new InvalidDataException($"a value at {problem.Path ?? "$"} is not one the settings hold");
            }
        }
    }

    // "$.volume" names a setting; a path into one ("$.volume[0]") or none does not.
    private static string? KeyAt(string? path) =>
        path is not null && path.StartsWith("$.", StringComparison.Ordinal) && path.IndexOfAny(['.', '['], 2) < 0 ? path[2..] : null;

    /// <summary>"the value of "volume", "loud", is not a number": which key holds what the game cannot take, and what it takes.</summary>
    private static string Described(string key, string value)
    {
        var property = SettingsJson.Default.PlayerSettings.Properties.FirstOrDefault(p => p.Name == key);
        return $"the value of \"{key}\", {Platform.Content.MessageText.Name(value)}, is not {(property is null ? "one the settings hold" : Expected(property.PropertyType))}";
    }

    private static string Expected(Type type) => (Nullable.GetUnderlyingType(type) ?? type) switch
    {
        var t when t == typeof(float) || t == typeof(double) => "a number",
        var t when t == typeof(int) || t == typeof(long) => "a whole number",
        var t when t == typeof(bool) => "true or false",
        var t when t == typeof(string) => "a text",
        _ => "a value of its kind",
    };

    /// <summary>
    /// Gets the settings' JSON reading ready on a thread of its own (its types and metadata take tens of
    /// milliseconds to load the first time), so that the read at the start, which the window waits for, finds it done.
    /// </summary>
    public static void PrepareReading() => Task.Run(() =>
    {
        using var empty = JsonDocument.Parse("{}"u8.ToArray());
        empty.RootElement.Deserialize(SettingsJson.Default.PlayerSettings);
    });

    public void Save(PlayerSettings settings) => _file.Write(writer => JsonSerializer.Serialize(writer, settings, SettingsJson.Default.PlayerSettings));

    private readonly Lock _gate = new();
    private PlayerSettings? _pending;
    private Task _writing = Task.CompletedTask;

    /// <summary>
    /// Saves on a thread of the pool, so that a frame never waits for the disk (a shape learned in play, a
    /// volume change): one write at a time, and settings changed while one runs are written after it, the
    /// newest only. <see cref="Flush"/> waits for what is still to be written.
    /// </summary>
    public void SaveInBackground(PlayerSettings settings)
    {
        lock (_gate)
        {
            bool queued = _pending is not null;
            _pending = settings;
            if (!queued) _writing = _writing.ContinueWith(_ => WritePending(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void WritePending()
    {
        PlayerSettings? settings;
        lock (_gate)
        {
            settings = _pending;
            _pending = null;
        }
        if (settings is not null) Save(settings);
    }

    /// <summary>Waits until every setting saved in the background is in the file (at the end of a run).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.GetAwaiter().GetResult();
    }
}
