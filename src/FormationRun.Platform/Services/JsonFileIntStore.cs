using System.Text.Json;

namespace FormationRun.Platform.Services;

/// <summary>
/// The persistent store: one JSON object of whole numbers in a <see cref="SmallJsonFile"/>, rewritten on
/// every change. A damaged file is moved aside and the game starts clean; one that may not be read stays
/// and the run keeps its values in memory; a folder that cannot be written keeps them in memory too.
/// </summary>
public sealed class JsonFileIntStore : IIntStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SmallJsonFile _file;

    /// <param name="readOnly">The data folder cannot be written, which was reported already: read the saved values, keep changes in memory.</param>
    public JsonFileIntStore(string path, ILog log, bool readOnly = false)
        : this(new SmallJsonFile(path, "Saved progress", log, readOnly))
    {
    }

    internal JsonFileIntStore(SmallJsonFile file)
    {
        _file = file;
        if (!_file.TryRead(Read)) _values.Clear();
    }

    public string FilePath => _file.FilePath;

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

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                throw new InvalidDataException($"the value of \"{property.Name}\" is not a whole number");
            _values[property.Name] = value;
        }
    }

    private void Save() => _file.Write(writer =>
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            writer.WriteNumber(key, value);
        writer.WriteEndObject();
    });
}
