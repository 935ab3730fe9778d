namespace FormationRun.Platform.Services;

/// <summary>A store that forgets everything when the process ends; for tests.</summary>
public sealed class MemoryIntStore : IIntStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
}
