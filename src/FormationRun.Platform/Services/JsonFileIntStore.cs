using System.Text.Json;

namespace FormationRun.Platform.Services;

/// <summary>
/// The persistent store: one JSON object of whole numbers in a file, rewritten on every change through
/// a temporary file and a rename, so a crash mid-write never leaves a half-written store. A file that
/// cannot be read is moved aside and the game starts clean; a folder that cannot be written keeps the
/// values in memory and says so once.
/// </summary>
public sealed class JsonFileIntStore : IIntStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private bool _writeFailureReported;

    public JsonFileIntStore(string path, ILog log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && File.Exists(FilePath)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var stream = File.OpenRead(FilePath);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the file does not hold a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                    throw new InvalidDataException($"the value of \"{property.Name}\" is not a whole number");
                _values[property.Name] = value;
            }
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside(error.Message);
        }
    }

    private void MoveAside(string reason)
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _log.Write($"Saved progress in {FilePath} could not be read ({reason}); moved it to {aside} and started clean.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Saved progress in {FilePath} could not be read ({reason}) nor moved aside ({error.Message}); starting clean.");
        }
    }

    private void Save()
    {
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = File.Create(temporary))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                    writer.WriteNumber(key, value);
                writer.WriteEndObject();
            }
            File.Move(temporary, FilePath, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Write($"Progress could not be saved to {FilePath} ({error.Message}); it is kept in memory for this run.");
        }
    }
}
