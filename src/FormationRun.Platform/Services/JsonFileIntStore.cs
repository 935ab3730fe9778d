using System.Text.Json;

namespace FormationRun.Platform.Services;

/// <summary>
/// The persistent store: one JSON object of whole numbers in a <see cref="SmallJsonFile"/>, rewritten on
/// every change. A damaged file is moved aside and the game starts clean; one that may not be read stays
/// and the run keeps its values in memory; a folder that cannot be written keeps them in memory too.
/// A file without the key the game cannot do without (<c>requiredKey</c>) is damaged as well: a flipped
/// bit that turns "Level" into another word must not start the player silently at level 1 with the
/// damage left in the file. Keys holding something other than a whole number (a newer build's) are
/// kept as written and written back unchanged.
/// </summary>
public sealed class JsonFileIntStore : IIntStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _otherValues = new(StringComparer.Ordinal);
    private readonly SmallJsonFile _file;
    private readonly string? _requiredKey;

    /// <param name="readOnly">The data folder cannot be written, which was reported already: read the saved values, keep changes in memory.</param>
    /// <param name="requiredKey">A key every file the game wrote holds, with a whole number: a file without it is damaged.</param>
    public JsonFileIntStore(string path, ILog log, bool readOnly = false, string? requiredKey = null)
        : this(new SmallJsonFile(path, "Saved progress", log, readOnly), requiredKey)
    {
    }

    internal JsonFileIntStore(SmallJsonFile file, string? requiredKey = null)
    {
        _file = file;
        _requiredKey = requiredKey;
        if (!_file.TryRead(Read))
        {
            _values.Clear();
            _otherValues.Clear();
        }
    }

    public string FilePath => _file.FilePath;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && File.Exists(FilePath)) return;
        _values[key] = value;
        _otherValues.Remove(key);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
            {
                _values[property.Name] = value;
                _otherValues.Remove(property.Name);
            }
            else if (property.Name == _requiredKey)
                throw new InvalidDataException($"the value of \"{property.Name}\" is not a whole number");
            else
            {
                _otherValues[property.Name] = property.Value.GetRawText();
                _values.Remove(property.Name);
            }
        }
        if (_requiredKey is not null && !_values.ContainsKey(_requiredKey))
            throw new InvalidDataException($"it has no \"{_requiredKey}\" key");
    }

    private void Save() => _file.Write(writer =>
    {
        writer.WriteStartObject();
        foreach (string key in _values.Keys.Concat(_otherValues.Keys).Order(StringComparer.Ordinal))
        {
            if (_values.TryGetValue(key, out int value)) writer.WriteNumber(key, value);
            else
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(_otherValues[key], skipInputValidation: true);
            }
        }
        writer.WriteEndObject();
    });
}
